using Hallcrawl.Actors;
using Hallcrawl.Core;

namespace Hallcrawl.Tests.Content;

/// <summary>The content folder copied beside the tests, loaded once for all content tests.</summary>
public static class ShippedContent
{
    private static readonly Lazy<GameContent> loaded = new(() =>
    {
        var content = GameContent.TryLoad(GameContent.DefaultFolder(), out var error);
        Assert.True(content is not null, error);
        return content!;
    });

    public static GameContent content => loaded.Value;
    public static Actor[] roster => content.actorTemplates;
}
