namespace Hideout.Engine.UI;

/// <summary>A 2D sprite drawn in its rectangle: a named picture, tinted, optionally mirrored. Lets pointer hits through by default.</summary>
public sealed class UiSprite : UiGraphic
{
    public UiSprite() => RaycastTarget = false;

    /// <summary>Name of a picture in the asset registry; empty draws nothing.</summary>
    public string Picture = "";

    public bool FlipX;

    public bool FlipY;
}
