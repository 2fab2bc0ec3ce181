namespace Spotless.Game.Tests.Levels;

/// <summary>
/// Every camera cutscene but the new-game walk-through (its own test is with the apartment's): the drive
/// to the job and each level's intro keep their camera clear of everything solid for their whole length.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class CutsceneClearanceTests
{
    public static TheoryData<int, string> Cutscenes() => new()
    {
        { ApartmentLevel.BuildIndex, "Cutscenes/DriveRig" },
        { 3, "IntroSet" },
        { 5, "IntroSet" },
        { 7, "IntroSet" },
        { 9, "IntroSet" },
        { 11, "IntroSet" },
    };

    [Theory]
    [MemberData(nameof(Cutscenes))]
    public void The_cutscene_camera_keeps_clear_of_everything_solid(int buildIndex, string rigPath)
    {
        var close = CutsceneClearance.Crowding(buildIndex, rigPath);
        Assert.True(close.Count == 0, $"scene {buildIndex}: " + CutsceneClearance.Describe(rigPath, close));
    }
}
