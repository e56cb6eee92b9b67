using Hallcrawl.Core;
using Hallcrawl.Tests.Support;

namespace Hallcrawl.Tests.Core;

/// <summary>
/// The rules talk outward only through events: nothing in the rule folders names a screen, a widget, a cursor, a
/// floating text, a dialog or a sound, nor calls the controller's interface operations in ui/.
/// </summary>
public class RulesStayHeadlessTests(ITestOutputHelper output)
{
    /// <summary>
    /// Rule methods allowed, for a time, to reach the interface while it is being moved out of them, each by its
    /// name. Empty: every rule is clear of it, and an entry no longer needed fails the test below.
    /// </summary>
    private static readonly HashSet<string> STILL_BEING_MOVED =
    [
    ];

    /// <summary>
    /// Where the game and its interface are put together, and nothing more: the controller builds its screens and
    /// connects the interface's listeners; the host gives each engine its audio, and the player's volume its gain.
    /// </summary>
    private static readonly HashSet<string> COMPOSITION =
    [
        "GameManager..ctor",
        "GameHost.Create",
        "GameHost.WatchText",
        "GameHost.FollowVolume",
    ];

    [Fact]
    public void NoRuleMethodReferencesTheInterface()
    {
        using var scan = new InterfaceReferenceScan(typeof(GameManager).Assembly);
        var found = scan.Scan().Where(f => !COMPOSITION.Contains(f.method)).ToList();
        foreach (var f in found) output.WriteLine($"{f.folder}: {f.method} -> {f.reference}");
        output.WriteLine($"{found.Count} references in {found.Select(f => f.method).Distinct().Count()} methods, {found.Count(f => STILL_BEING_MOVED.Contains(f.method))} of them allowed for now");
        var first = found.FirstOrDefault(f => !STILL_BEING_MOVED.Contains(f.method));
        Assert.True(first is null, first is null ? "" : $"{first.document}: {first.method} references {first.reference}");
    }

    [Fact]
    public void TheAllowListNamesOnlyMethodsThatStillReferenceTheInterface()
    {
        using var scan = new InterfaceReferenceScan(typeof(GameManager).Assembly);
        var methods = scan.Scan().Select(f => f.method).ToHashSet();
        Assert.True(COMPOSITION.All(methods.Contains), "a composition entry names a method that no longer reaches the interface");
        var stale = STILL_BEING_MOVED.FirstOrDefault(m => !methods.Contains(m));
        Assert.True(stale is null, $"{stale} no longer references the interface: take it off the list");
    }

    /// <summary>Judged as if it were rules, the interface's own folder shows each kind of reference the check must see.</summary>
    [Theory]
    [InlineData("GameManager.PlayCue", "Hallcrawl.Platform.IAudio")]                        // the audio, through the engine
    [InlineData("GameManager.ShowCoverageMarkers", "Hallcrawl.UI.FlashColors+CursorType")]   // a type whose source is in ui/
    [InlineData("GameManager.ShowDebugControlsForTurn", "Hallcrawl.UI.GameScreens")]        // a screen
    [InlineData("GameManager.ShowDebugControlsForTurn", "Hallcrawl.Platform.Panel")]        // a widget
    [InlineData("GameManager.OpenInfo", "GameManager.OpenInfoBox (an interface operation in ui/)")]
    [InlineData("GameManager.OpenDialogBox", "Hallcrawl.Platform.Button")]                  // in a lambda of the method
    public void TheCheckSeesEveryKindOfReference(string method, string reference)
    {
        using var scan = new InterfaceReferenceScan(typeof(GameManager).Assembly, ["ui"]);
        var found = scan.Scan().Where(f => f.method == method).Select(f => f.reference).ToList();
        Assert.Contains(found, r => r.Contains(reference, StringComparison.Ordinal));
    }
}

/// <summary>
/// The rules keep their own board: no rule method reads what the scene shows (where a picture stands, whether it is
/// shown, its children, what the point query finds, the camera's place). They may still write it, as its mirror.
/// </summary>
public class RulesReadNoSceneTests(ITestOutputHelper output)
{
    /// <summary>Where the game and its scene are put together: the controller takes the view's home from where the
    /// screens placed the camera.</summary>
    private static readonly HashSet<string> COMPOSITION =
    [
        "GameManager..ctor",
    ];

    [Fact]
    public void NoRuleMethodReadsTheScene()
    {
        using var scan = new InterfaceReferenceScan(typeof(GameManager).Assembly);
        var found = scan.ScanSceneReads().Where(f => !COMPOSITION.Contains(f.method)).ToList();
        foreach (var f in found) output.WriteLine($"{f.folder}: {f.method} reads {f.reference}");
        var first = found.FirstOrDefault();
        Assert.True(first is null, first is null ? "" : $"{first.document}: {first.method} reads {first.reference}");
    }

    [Fact]
    public void TheCompositionListNamesOnlyMethodsThatReadTheScene()
    {
        using var scan = new InterfaceReferenceScan(typeof(GameManager).Assembly);
        var methods = scan.ScanSceneReads().Select(f => f.method).ToHashSet();
        Assert.True(COMPOSITION.All(methods.Contains), "a composition entry names a method that no longer reads the scene");
    }

    /// <summary>Judged as if it were rules, the interface's own folder shows each kind of read the check must see,
    /// and a write alone is not one.</summary>
    [Theory]
    [InlineData("GameManager.HighlightSpaces", "Hallcrawl.Platform.SceneObject.get_position", true)]        // a getter
    [InlineData("GameManager.HideFloatingTexts", "Hallcrawl.Platform.SceneObject.Descendants", true)]       // a walk, in a loop
    [InlineData("GameManager.HideFloatingTexts", "Hallcrawl.Platform.SceneObject.tag", true)]               // a field's value
    [InlineData("GameManager.HideFloatingTexts", "Hallcrawl.Platform.Scene.get_root", true)]
    [InlineData("GameManager.HideSelectionFrame", "Hallcrawl.Platform.SceneObject.get_activeSelf", true)]
    [InlineData("GameManager.HideSelectionFrame", "Hallcrawl.Platform.SceneObject.get_destroyed", true)]
    [InlineData("GameManager.CalculateGridPos", "Hallcrawl.Platform.Camera.position", true)]                // a field's address
    [InlineData("GameScreens.PlaceCamera", "Hallcrawl.Platform.Camera.viewHeight", false)]                  // stored, not read
    public void TheCheckSeesEveryKindOfRead(string method, string member, bool read)
    {
        using var scan = new InterfaceReferenceScan(typeof(GameManager).Assembly, ["ui"]);
        var found = scan.ScanSceneReads().Where(f => f.method == method).Select(f => f.reference).ToList();
        Assert.Equal(read, found.Contains(member));
    }
}
