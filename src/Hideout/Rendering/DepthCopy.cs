namespace Hideout.Desktop.Rendering;

/// <summary>
/// The window's depth copied into a texture once the opaque view is drawn, for soft particles when nothing else
/// sends the view through the offscreen target: a copy of the depth costs far less than the target's clear and
/// its picture laid back over the window.
/// </summary>
internal sealed class DepthCopy : IDisposable
{
    private uint _texture;
    private int _width;
    private int _height;
    private bool _failed;

    public uint Texture => _texture;

    /// <summary>False once a copy failed; then soft particles go through the offscreen target instead.</summary>
    public bool Usable => !_failed;

    /// <summary>Copies the bound framebuffer's depth, from the origin, at this size; false when it cannot be done.</summary>
    public bool Copy(int width, int height)
    {
        if (_failed)
        {
            return false;
        }

        try
        {
            if (_texture == 0 || width != _width || height != _height)
            {
                Free();
                _texture = Gl.DepthTexture24(width, height);
                _width = width;
                _height = height;
            }

            Raylib_cs.Rlgl.DrawRenderBatchActive();
            // Errors left by raylib's own calls are not this copy's.
            for (int i = 0; i < 16 && Gl.GetError() != 0; i++)
            {
            }

            Gl.BindTexture(Gl.Texture2D, _texture);
            Gl.CopyTexSubImage2D(0, 0, width, height);
            Gl.BindTexture(Gl.Texture2D, 0);
            // A window whose depth cannot be copied (another format) would leave the particles unseen.
            _failed = Gl.GetError() != 0;
            return !_failed;
        }
        catch (EntryPointNotFoundException)
        {
            _failed = true;
            return false;
        }
    }

    public void Dispose() => Free();

    private void Free()
    {
        if (_texture != 0)
        {
            Raylib_cs.Rlgl.UnloadTexture(_texture);
            _texture = 0;
        }
    }
}
