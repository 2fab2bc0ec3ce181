namespace Spotless.Platform;

/// <summary>Receives the items whose boxes a ray reaches; returns the new ray length (shorter to clip).</summary>
internal interface ITreeRayVisitor
{
    float Visit(int item, float maxDistance);
}
