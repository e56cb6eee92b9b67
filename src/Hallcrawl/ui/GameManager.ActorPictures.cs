using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Every actor this controller makes is drawn by a picture that follows it.</summary>
    private void FollowActorsWithPictures() => ActorCreated += actor => ActorPicture.Follow(actor);
}
