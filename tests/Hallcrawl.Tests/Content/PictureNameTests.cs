/*
 * Gathers picture names from constants, the roster and a running game, then checks each against
 * the shipped pictures as its own theory case. The game is started headless in a temporary data
 * folder, and names are read from its scene objects and interface elements. Gathering happens
 * while the theory data is built, so a game that fails to start shows up there and not in a single
 * case.
 */
using Hallcrawl.Actors;
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Content;

/// <summary>Every picture the game can ask the screen for must be in the shipped pictures.</summary>
public class PictureNameTests
{
    /// <summary>(where the name comes from, the picture name), each name once.</summary>
    public static TheoryData<string, string> PicturesTheGameAsksFor()
    {
        var names = new List<(string where, string name)>();
        void Add(string where, string name)
        {
            // Empty names mean that no picture is asked for and are dropped. A name found again
            // keeps its first source, so the failure message names the earliest place that asked
            // for it.
            if (name.Length > 0 && !names.Exists(n => n.name == name)) names.Add((where, name));
        }

        foreach (var n in ArtNames.Required()) Add("named art", n);
        Add("health bar", ActorPicture.HEALTH_BAR_BACKGROUND_PICTURE);
        Add("health bar", ActorPicture.HEALTH_BAR_FILL_PICTURE);
        Add("marker", GameManager.CURSOR_PICTURE);
        Add("marker", GameManager.CURSOR_BACKGROUND_PICTURE);
        Add("marker", GameManager.CURSOR_POTENTIAL_PICTURE);
        foreach (var n in GameScreens.ITEM_PICTURES) Add("item button", n);
        // Walks the whole grid because the floor picture is chosen from the cell's coordinates.
        for (var y = 0; y < GameManager.NUM_ROWS; y++)
            for (var x = 0; x < GameManager.NUM_COLS; x++) Add("floor", ArtNames.FloorTile(x, y));
        foreach (var a in ShippedContent.roster)
            foreach (var frame in a.animationSprites) Add("roster " + a.type, frame);

        // A game under way: whatever its scene objects and its interface name, and its own lists.
        var dir = TempDir.Create();
        // The log level is static, so it is put back in the finally block, whether or not the
        // start succeeds, to keep this game from affecting other tests.
        var logLevel = Log.level;
        try
        {
            var host = GameHost.Create(new LaunchOptions { dataDir = dir, seed = 3 }, out var error);
            Assert.True(host is not null, error);
            // The order matters: the scene must be loaded and the game started and run before the
            // trees are read, so that objects made along the way are included.
            host!.engine.LoadScene();
            Assert.True(GameScreens.StartQuickGame(host.game, "0p"));
            HeadlessDriver.Run(host.engine, 3);
            var game = host.game;
            Add("macguffin", game.macGuffinTemplate);
            foreach (var n in game.obstacleSprites) Add("obstacle", n);
            // Descendants leaves out the object it starts from, so the template is put in front to
            // have its own sprite checked too.
            foreach (var o in game.cursorTemplate.Descendants().Prepend(game.cursorTemplate))
                Add("marker template", o.sprite?.picture ?? "");
            foreach (var o in host.engine.scene.root.Descendants())
                Add("scene object " + o.name, o.sprite?.picture ?? "");
            // Of the interface elements, the ones matched here carry a picture; others give an
            // empty name, which Add drops.
            foreach (var e in host.engine.ui.root.Descendants())
                Add("interface " + e.name, e switch
                {
                    Button b => b.picture,
                    Panel p => p.picture,
                    UiImage i => i.picture,
                    _ => "",
                });
        }
        finally
        {
            TempDir.TryDelete(dir);
            Log.level = logLevel;
        }

        var data = new TheoryData<string, string>();
        foreach (var (where, name) in names) data.Add(where, name);
        return data;
    }

    [Theory]
    [MemberData(nameof(PicturesTheGameAsksFor))]
    public void Every_picture_the_game_asks_for_is_shipped(string where, string name) =>
        Assert.True(ShippedContent.content.pictures.Exists(name), $"{where} asks for '{name}', which no picture file has");
}
