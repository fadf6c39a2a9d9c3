using Hideout.Engine.Core;

namespace Hideout.Benchmarks;

/// <summary>A behaviour whose per-frame step does a little arithmetic, like a game component would.</summary>
internal sealed class CoreBenchmarksSpinner : Behaviour
{
    private float _angle;
    private float _speed = 1f;

    public float Angle => _angle;

    public override void Update()
    {
        _speed = (_speed * 0.999f) + 0.001f;
        _angle += _speed * World.Time.DeltaTime * 90f;
        if (_angle > 360f)
        {
            _angle -= 360f;
        }
    }
}
