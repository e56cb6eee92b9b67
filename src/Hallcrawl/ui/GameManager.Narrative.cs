namespace Hallcrawl;

public sealed partial class GameManager
{
    /// <summary>Appends a fragment to the narrative log.</summary>
    public void AddNarrativeText(string text)
    {
        screens.narrativeText.text += text;
    }

    public void ClearNarrativeText() => screens.narrativeText.text = "";
}
