using Hallcrawl.Core;

namespace Hallcrawl.UI;

public sealed partial class ButtonPressManager
{
    /// <summary>The item buttons in slot order: button i shows and uses item slot i.</summary>
    public readonly List<Platform.Button> buttonsItems = [];

    /// <summary>Uses an item, but only while a player-driven turn waits for its command.</summary>
    public void OnUseItem(int itemNo) => board.Submit(PlayerCommand.UseItem(itemNo));

    public void OnUseItem0() => OnUseItem(0);
    public void OnUseItem1() => OnUseItem(1);
    public void OnUseItem2() => OnUseItem(2);
    public void OnUseItem3() => OnUseItem(3);
    public void OnUseItem4() => OnUseItem(4);
    public void OnUseItem5() => OnUseItem(5);
    public void OnUseItem6() => OnUseItem(6);
    public void OnUseItem7() => OnUseItem(7);
    public void OnUseItem8() => OnUseItem(8);
    public void OnUseItem9() => OnUseItem(9);
}
