using Kirivane.Engine.Loop;
using Kirivane.Engine.Objects;

namespace Kirivane.Game.Core;

/// <summary>Slides the special attack's banner in from the left in about one real second.</summary>
public class SkillEffectMove : Behaviour
{
    public void Move() => StartRoutine(Slide());

    private IEnumerator Slide()
    {
        float t = 0f;
        float scale = Time.TimeScale;
        float speed = scale == 0f ? 1f : 1f / scale;
        while (t < 1f)
        {
            t += Time.DeltaTime * speed;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X + (0f - p.X) * Math.Min(t, 1f), p.Y, p.Z);
            yield return null;
        }
    }
}
