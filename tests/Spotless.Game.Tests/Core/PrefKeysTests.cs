/*
 * Pins the spelling of the saved setting names and the defaults read when nothing is stored, using
 * a real preference store on a temporary file.
 */
using Spotless.Game.Core;
using Spotless.Platform.Storage;

namespace Spotless.Game.Tests.Core;

public sealed class PrefKeysTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so runs never read each other's settings.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "spotless-keys-" + Guid.NewGuid().ToString("N") + ".json");

    [Fact]
    public void The_thirteen_keys_are_spelled_exactly()
    {
        Assert.Equal(
            ["isNewGame", "newGame", "newgame", "isPhonePicked", "UpdatedGameData", "UnlockedLevel", "Sound", "senstivity", "Language", "Tutorial", "isTrashedCollect", "InventoryButton1stClicked", "toolInfoCounter"],
            PrefKeys.All);
    }

    [Fact]
    public void After_clearing_the_store_every_setting_reads_its_default_and_case_matters()
    {
        using var store = new PreferenceStore(file);
        store.SetString(PrefKeys.NewGame, "true");
        // The two keys differ only in letter case, so a store that ignored case would find this
        // one.
        Assert.False(store.HasKey(PrefKeys.NewGameContinued));
        foreach (var key in PrefKeys.All)
        {
            store.SetInt(key, 99);
        }

        store.DeleteAll();

        Assert.All(PrefKeys.All, key => Assert.False(store.HasKey(key)));
        Assert.Equal(
            (1, 8, 0, 1),
            (store.GetInt(PrefKeys.Sound, PrefKeys.DefaultSound), store.GetInt(PrefKeys.Senstivity, PrefKeys.DefaultSenstivity),
             store.GetInt(PrefKeys.Language, PrefKeys.DefaultLanguage), store.GetInt(PrefKeys.UnlockedLevel, PrefKeys.DefaultUnlockedLevel)));
    }

    /// <summary>
    /// xUnit calls this after each test; File.Delete accepts a file that was never written.
    /// </summary>
    public void Dispose() => File.Delete(file);
}
