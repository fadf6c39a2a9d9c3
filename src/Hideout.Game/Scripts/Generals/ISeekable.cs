namespace Hideout.Game;

/// <summary>A match participant that can take the seeker's or a hider's role.</summary>
public interface ISeekable
{
    void BecomeSeeker();

    void BecomeHider();

    bool IsSeeker();
}
