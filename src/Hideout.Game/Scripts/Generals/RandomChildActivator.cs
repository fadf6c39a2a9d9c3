using Hideout.Engine.Core;

namespace Hideout.Game;

/// <summary>Shows one child of its object, chosen at random with an equal chance for each.</summary>
public class RandomChildActivator : Behaviour
{
    public override void Start()
    {
        int count = Transform.ChildCount;
        if (count == 0)
        {
            World.Log.Warning("این آبجکت فرزندی ندارد.");
            return;
        }

        for (int i = 0; i < count; i++)
        {
            Transform.GetChild(i).SceneObject.SetActive(false);
        }

        Transform.GetChild(World.Random.Range(0, count)).SceneObject.SetActive(true);
    }
}
