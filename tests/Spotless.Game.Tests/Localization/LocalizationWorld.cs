using Spotless.Game.Core;
using Spotless.Game.Localization;
using Spotless.Platform;

namespace Spotless.Game.Tests.Localization;

/// <summary>A game run holding only the language manager, for the loading and language tests.</summary>
internal static class LocalizationWorld
{
    public const string SmallTable = "English\tFrançais\tالعربية -1\nSettings\tParamètres\tالإعدادات\nChair\tChaise\tكرسي\nBlood cleaned\tSang nettoyé\tتم تنظيف الدم\n";

    /// <summary>Creates the manager (which starts loading at once) in a scene of its own.</summary>
    public static LocalizationManager StartManager(this GameWorld world, string url, float timeout = 60f)
    {
        var obj = new WorldObject("Localization");
        var manager = new LocalizationManager { localizationDataUrl = url, requestTimeout = timeout };
        obj.AddComponent(manager);
        world.Engine.Scenes.LoadObjects("Localization", [obj]);
        return manager;
    }

    /// <summary>A manager that already holds <paramref name="table"/>, with nothing left to download.</summary>
    public static LocalizationManager ManagerWith(this GameWorld world, string table)
    {
        var manager = world.StartManager(TableServer.Unreachable(), timeout: 5f);
        world.WaitForLoad(manager);
        manager.SortLanguagesData(table, true);
        return manager;
    }

    /// <summary>Steps frames in real time until loading has ended, as the download runs on another thread.</summary>
    public static void WaitForLoad(this GameWorld world, LocalizationManager manager, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        world.Host.Step();
        while (manager.isLoading() && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            world.Host.Step();
        }
        Assert.False(manager.isLoading(), "the table never finished loading");
    }

    private static bool isLoading(this LocalizationManager manager) =>
        manager.dataStatus == LocalizationDataStatus.fetching || manager.IsLoadingRoutineRunning;

    /// <summary>A label in the scene, with the translator the loader would give it.</summary>
    public static Label Label(this GameWorld world, string text, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var obj = new WorldObject("Label " + text);
        obj.AddComponent<RectTransform>();
        var label = obj.AddComponent<Label>();
        (label.text, label.alignment) = (text, alignment);
        obj.AddComponent<LocalizeText>();
        obj.AddComponent<FixArabicLegacyText>();
        // Added to the scene that is there, so several labels live side by side.
        var placed = world.Engine.Instantiate(obj, null);
        world.Host.Step();
        return placed.GetComponent<Label>()!;
    }
}
