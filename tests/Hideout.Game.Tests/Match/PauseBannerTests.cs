using Hideout.Engine.Input;
using Hideout.Game.Tests.Content;

namespace Hideout.Game.Tests.Match;

/// <summary>The "seek" banner after the start never shows behind the pause screen, and comes back or not as it should.</summary>
[Collection(nameof(WholeScenes))]
public sealed class PauseBannerTests : IDisposable
{
    private readonly ContentScene _scene = new(seed: 3);

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Pausing_during_the_banner_hides_it_until_resume_then_its_clip_ends_it()
    {
        var banner = StartLevel1();
        _scene.Host.RunFor(0.5f);
        Assert.True(banner.ActiveInHierarchy);

        _scene.Host.PressKey(Key.Escape);
        _scene.Host.Step(2);
        Assert.True(_scene.Get("Canvas/PauseScreen").ActiveInHierarchy);
        Assert.False(banner.ActiveInHierarchy);

        // Frozen: the clip stands still, and the banner stays away however long the pause lasts.
        _scene.Host.RunFor(3f);
        Assert.False(banner.ActiveInHierarchy);

        // Back once the pause screen has closed, for what is left of its clip.
        _scene.Host.PressKey(Key.Escape);
        _scene.Host.RunUntil(() => !_scene.Get("Canvas/PauseScreen").ActiveSelf, "the pause screen has closed", 1f);
        _scene.Host.Step();
        Assert.True(banner.ActiveInHierarchy);
        _scene.Host.RunUntil(() => !banner.ActiveInHierarchy, "the banner's clip has ended it", 3f);
    }

    [Fact]
    public void A_pause_after_the_banner_has_gone_does_not_bring_it_back()
    {
        var banner = StartLevel1();
        _scene.Host.RunUntil(() => !banner.ActiveInHierarchy, "the banner's clip has ended it", 3f);

        _scene.Host.PressKey(Key.Escape);
        _scene.Host.Step(2);
        _scene.Host.PressKey(Key.Escape);
        _scene.Host.RunFor(1f);

        Assert.False(banner.ActiveInHierarchy);
    }

    private Engine.Core.SceneObject StartLevel1()
    {
        _scene.Load("level1");
        _scene.Click("Canvas/StartLevel/Timer/Card/StartButton");
        return _scene.Get("Canvas/StartLevel/Begard");
    }
}
