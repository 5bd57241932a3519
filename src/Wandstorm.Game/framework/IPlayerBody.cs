namespace Wandstorm;

/// <summary>A player body the free-play scene shows or hides by mode (the human player, the player nextbot or toilet).</summary>
public interface IPlayerBody
{
    PlayerBodyKind BodyKind { get; }
    void Show();
    void Hide();
    /// <summary>Back to life at the start place after the revive offer was taken.</summary>
    void RevivePlayer() { }
}
