/*
 * Loads user interface scenes from JSON and checks that the widgets come out configured, linked
 * and working, that bad sprite data is refused with a useful message, and that the built-in icons
 * draw something sensible. Host makes an engine whose content root is a temporary folder, and Load
 * writes the JSON there and reads it back through the content loader. The objects Load returns are
 * not yet in the running world; a test that needs input or frames must pass them to host.Load and
 * step first. The icon tests need neither and call SpriteIcons directly.
 */
using System.Numerics;

namespace Spotless.Platform.Tests.UI;

public sealed class WidgetSceneDataTests : IDisposable
{
    /// <summary>
    /// Object order and names matter here: the test takes Menu as root 0 and Canvas as root 1, and
    /// finds the rest by path. References are paths from a root, optionally with a component name.
    /// Gear, Flag and GearAgain turn raycastTarget off so that they cannot take the tap meant for
    /// Play.
    /// </summary>
    private const string Hud = """
        {
          "format": 1,
          "objects": [
            { "name": "Menu", "components": [ { "$type": "Passive" } ] },
            {
              "name": "Canvas",
              "components": [ { "$type": "Canvas", "sortingOrder": 2, "matchWidthOrHeight": 1 } ],
              "children": [
                {
                  "name": "Play",
                  "components": [
                    { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [100, 100], "sizeDelta": [300, 120] },
                    { "$type": "Image", "sprite": "rounded:12", "color": "#336699" },
                    { "$type": "Button", "onClick": [ { "target": { "$ref": "Menu", "component": "Passive" }, "method": "Ping" } ],
                      "colors": { "pressedColor": [0.5, 0.5, 0.5, 1] } }
                  ],
                  "children": [
                    { "name": "Label", "components": [
                      { "$type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
                      { "$type": "Label", "text": "<b>Play</b>", "alignment": "MiddleCenter", "fontSize": 40 } ] }
                  ]
                },
                { "name": "Gear", "components": [ { "$type": "Image", "raycastTarget": false, "sprite": "icon:gear", "type": "Filled", "fillMethod": "Radial360", "fillAmount": 0.5 } ] },
                { "name": "Flag", "components": [ { "$type": "Image", "raycastTarget": false, "sprite": { "name": "flag", "width": 2, "height": 1, "rgba": "/wAA/wAA//8=", "border": [1, 0, 0, 0] } } ] },
                { "name": "senstivitySlider", "components": [ { "$type": "RectTransform" }, { "$type": "Slider", "minValue": 1, "maxValue": 20, "value": 8, "wholeNumbers": true } ] },
                {
                  "name": "availableLanguages",
                  "components": [
                    { "$type": "RectTransform" },
                    { "$type": "Dropdown", "options": [ { "text": "English" }, { "text": "French", "image": "icon:star" } ], "value": 1,
                      "captionText": { "$ref": "Canvas/availableLanguages/Caption" } }
                  ],
                  "children": [ { "name": "Caption", "components": [ { "$type": "RectTransform" }, { "$type": "Label" } ] } ]
                },
                { "name": "localizeBtnContainer", "components": [ { "$type": "RectTransform" },
                  { "$type": "GridLayoutGroup", "cellSize": [200, 80], "padding": { "top": 30 }, "constraint": "FixedColumnCount", "constraintCount": 4 } ] },
                { "name": "Joystick", "components": [ { "$type": "RectTransform" }, { "$type": "FloatingJoystick", "deadZone": 0.1, "background": { "$ref": "Canvas/Joystick/Bg" } } ],
                  "children": [ { "name": "Bg", "components": [ { "$type": "RectTransform" }, { "$type": "Image", "sprite": "icon:circle" } ] } ] },
                { "name": "GearAgain", "components": [ { "$type": "Image", "raycastTarget": false, "sprite": "icon:gear" } ] }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own folder, made in
    /// the constructor and deleted in Dispose, and cases cannot overwrite each other's hud.json.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "spotless-ui-" + Guid.NewGuid().ToString("N"));

    public WidgetSceneDataTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    private HeadlessHost Host()
    {
        // The default registry is extended with the assembly that declares TestWorld, so scene
        // data can also name component types from there by "$type".
        var registry = ComponentRegistry.CreateDefault().RegisterAssembly(typeof(TestWorld).Assembly);
        return new HeadlessHost(new EngineOptions { ContentRoot = root, Registry = registry });
    }

    /// <summary>
    /// The file name is fixed because the bad sprite test expects to find it in the error message.
    /// </summary>
    private List<WorldObject> Load(HeadlessHost host, string json)
    {
        File.WriteAllText(Path.Combine(root, "hud.json"), json);
        return host.Engine.Content.LoadScene("hud.json");
    }

    [Fact]
    public void WidgetsLoadFromSceneDataAndWork()
    {
        var host = Host();
        var roots = Load(host, Hud);
        host.Load(roots.ToArray());
        host.Step();
        var canvas = roots[1];
        var play = canvas.Find("Play")!;

        // Play covers x 100 to 400 and y 100 to 220, so the point is inside it. The label child
        // fills the button, so the tap also shows that the label does not keep the click from it.
        host.Tap(new Vector2(200, 150));
        // A count of exactly 1 shows that the reference to Menu was resolved and that one tap
        // calls the method once.
        Assert.Equal(1, roots[0].GetComponent<Passive>()!.pinged);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), play.GetComponent<Button>()!.colors.pressedColor);
        Assert.True(play.Find("Label")!.GetComponent<Label>()!.Runs.Single().Bold);
        var rounded = play.GetComponent<Image>()!.sprite!;
        Assert.Equal((SpriteKind.Rounded, 12f), (rounded.Kind, rounded.CornerRadius));

        var gear = canvas.Find("Gear")!.GetComponent<Image>()!;
        Assert.Equal((SpriteKind.Pixels, 64, 64), (gear.sprite!.Kind, gear.sprite.Width, gear.sprite.Height));
        // Two images naming the same icon must share one sprite object, and the copy made below
        // must keep that object too instead of duplicating its pixels.
        Assert.Same(gear.sprite, canvas.Find("GearAgain")!.GetComponent<Image>()!.sprite);
        Assert.Equal(0.5f, gear.FillAmount);
        var copy = host.Engine.Instantiate(canvas.Find("Gear")!, canvas);
        Assert.Same(gear.sprite, copy.GetComponent<Image>()!.sprite);

        var flag = canvas.Find("Flag")!.GetComponent<Image>()!.sprite!;
        // Two pixels at four bytes each, in the order red, green, blue, alpha: an opaque red one
        // and an opaque blue one.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 255, 255 }, flag.Pixels);
        Assert.Equal((2, 1, new Vector4(1, 0, 0, 0)), (flag.Width, flag.Height, flag.Border));

        Assert.Equal(8f, canvas.Find("senstivitySlider")!.GetComponent<Slider>()!.Value);
        var languages = canvas.Find("availableLanguages")!;
        Assert.Equal(1, languages.GetComponent<Dropdown>()!.Value);
        // The caption has no text in the data, so "French" can only come from the dropdown writing
        // its option at index 1, counted from zero, into the referenced label.
        Assert.Equal("French", languages.GetChild(0).GetComponent<Label>()!.text);
        Assert.Equal(30f, canvas.Find("localizeBtnContainer")!.GetComponent<GridLayoutGroup>()!.padding.top);
        var stick = canvas.Find("Joystick")!.GetComponent<FloatingJoystick>()!;
        // The reference names only the object, not a component, so the loader has to pick the
        // RectTransform from the type of the field.
        Assert.Same(canvas.Find("Joystick/Bg")!.GetComponent<RectTransform>(), stick.background);
    }

    /// <summary>
    /// Each sprite argument is a piece of raw JSON, which is why the names carry their own quotes.
    /// The 2 by 2 case needs 2 x 2 x 4 = 16 bytes but its four base64 characters hold 3. The last
    /// case has the right 4 bytes for one pixel, so the unknown key is its only error.
    /// </summary>
    [Theory]
    [InlineData("\"icon:nope\"", "no icon 'nope'")]
    [InlineData("\"icon:gear:0\"", "from 1 to 1024")]
    [InlineData("\"rounded:-3\"", "radius of 0 or more")]
    [InlineData("\"square\"", "'square' is not a sprite")]
    [InlineData("42", "a sprite is")]
    [InlineData("{ \"width\": 2, \"height\": 2, \"rgba\": \"AAAA\" }", "need 16 bytes")]
    [InlineData("{ \"width\": 1, \"height\": 1, \"rgba\": \"AAAAAA==\", \"tint\": 1 }", "unknown key 'tint'")]
    public void ABadSpriteStopsTheLoadNamingFileObjectAndField(string sprite, string problem)
    {
        var host = Host();
        string json = "{ \"format\": 1, \"objects\": [ { \"name\": \"Canvas\", \"children\": [ { \"name\": \"Icon\", \"components\": [ { \"$type\": \"Image\", \"sprite\": " + sprite + " } ] } ] } ] }";

        // The error must come from loading itself, before any object reaches the host.
        var e = Assert.Throws<ContentException>(() => Load(host, json));

        // File, object path and field are checked separately, so the wording between them may
        // change as long as all three are named.
        Assert.Contains("hud.json", e.Message, StringComparison.Ordinal);
        Assert.Contains("Canvas/Icon", e.Message, StringComparison.Ordinal);
        Assert.Contains("Image.sprite", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(IconNames))]
    public void EveryIconDrawsAShapeThatIsNeitherEmptyNorAFullSquare(string icon)
    {
        var rgba = SpriteIcons.Render(icon, 32);
        // Coverage is the mean alpha over 1024 pixels, so soft edges count in part. The limits
        // correspond to about 51 and 819 fully opaque pixels.
        double covered = Enumerable.Range(0, 32 * 32).Sum(i => rgba[(i * 4) + 3] / 255.0) / (32 * 32);
        Assert.InRange(covered, 0.05, 0.8);
        // Reads the red byte of the first pixel in row 16, at offset 2048.
        Assert.Equal(255, rgba[(16 * 32 * 4) + 0]); // white, so the image colour tints it
    }

    /// <summary>
    /// Taken from the live list of names, so an icon added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> IconNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in SpriteIcons.Names)
        {
            data.Add(n);
        }
        return data;
    }
}
