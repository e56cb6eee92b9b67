/*
 * Checks that the info box stays on the screen however long its text is, with or without a
 * picture. The tests open it through OpenInfoBox and then measure its elements. A text that fits
 * lies directly in the box, while one that is too long is moved into a scroll area, so the text
 * element changes its parent between openings.
 */
using Hallcrawl.Core;
using Hallcrawl.Platform;
using Hallcrawl.Tests.Support;
using Hallcrawl.UI;

namespace Hallcrawl.Tests.Presentation;

public class InfoBoxFitTests
{
    // Words of text, with a picture or not.
    [Theory]
    [InlineData(1, false)]
    [InlineData(1, true)]
    [InlineData(150, true)]
    [InlineData(300, false)]
    [InlineData(300, true)]
    [InlineData(2000, true)]
    public void TheBoxAndItsPictureStayOnTheScreen(int words, bool picture)
    {
        using var f = BoardFixture.Empty();
        f.game.OpenInfoBox("Name", string.Join(' ', Enumerable.Repeat("words", words)), picture ? "pic0" : null, "");
        var box = f.game.screens.info;
        // The picture's box reaches higher than the content, so when there is one it gives the top
        // edge of the whole.
        var top = (picture ? box.spriteBox.worldPosition : box.content.worldPosition).Y;
        var bottom = box.content.worldPosition.Y + box.content.size.Y;
        Assert.InRange(top, 0, UiCanvas.HEIGHT);
        Assert.InRange(bottom, 0, UiCanvas.HEIGHT);
        Assert.True(box.close.worldPosition.Y + box.close.size.Y <= bottom);
        // The shade covers the whole screen, so a press beside the box reaches nothing under it.
        Assert.Equal((System.Numerics.Vector2.Zero, new System.Numerics.Vector2(UiCanvas.WIDTH, UiCanvas.HEIGHT)), (box.backdrop.worldPosition, box.backdrop.size));
        Assert.Same(box.backdrop, f.game.engine.ui.root.HitTest(new System.Numerics.Vector2(2, 2)));
        // The close button must start below whatever holds the text, which is the scroll area when
        // it is shown and the text element otherwise.
        Assert.True(box.close.worldPosition.Y >= box.textScroll.worldPosition.Y + (box.textScroll.visible ? box.textScroll.size.Y : box.text.size.Y));
    }

    [Fact]
    public void ATextTooLongForTheScreenScrollsAndAShortOneComesBack()
    {
        using var f = BoardFixture.Empty();
        var g = f.game;
        var box = g.screens.info;
        var longText = string.Join(' ', Enumerable.Repeat("words", 2000));
        g.OpenInfoBox("x", longText, null, "");
        Assert.True(box.textScroll.visible);
        Assert.Same(box.textScroll.content, box.text.parent);
        // The scrolled content is as high as the text measured at its own width, plus an inset
        // above and below.
        Assert.Equal(g.engine.ui.measurer.MeasureHeight(longText, box.text.fontSize, box.text.size.X) + 2 * InfoBoxLayout.SCROLL_INSET, box.textScroll.content.size.Y);
        Assert.Equal(box.textScroll.size.Y - 2 * InfoBoxLayout.SCROLL_INSET, box.text.size.Y);
        Assert.True(box.textScroll.MaxScroll > 0);
        // The box stops growing at the screen height less a margin at both ends.
        Assert.Equal(UiCanvas.HEIGHT - 2 * InfoBoxLayout.SCREEN_EDGE, box.content.size.Y);

        // Scrolled away from the top on purpose: only then does the position 0 at the end show
        // that opening the box resets it.
        box.textScroll.ScrollBy(100);
        g.OpenInfoBox("x", "short", null, "");
        Assert.False(box.textScroll.visible);
        Assert.Same(box.content, box.text.parent);
        // A short text gets a box of its own height plus the padding, so nothing remains of the
        // large size before.
        Assert.Equal(box.text.size.Y + GameManager.INFO_BOX_PADDING, box.content.size.Y);
        g.OpenInfoBox("x", longText, null, "");
        Assert.Equal(0, box.textScroll.verticalPosition);
    }
}
