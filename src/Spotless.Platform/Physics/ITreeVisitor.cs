namespace Spotless.Platform;

/// <summary>Receives the items whose boxes a tree query touches.</summary>
internal interface ITreeVisitor
{
    /// <summary>Return false to stop the query.</summary>
    bool Visit(int item);
}
