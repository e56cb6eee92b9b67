using Hallcrawl.UI;

namespace Hallcrawl.Core;

public sealed partial class GameManager
{
    /// <summary>Every actor placed on this controller's boards is drawn by a picture that follows it.</summary>
    private void FollowActorsWithPictures() => ActorPlaced += actor => ActorPicture.Follow(actor);
}
