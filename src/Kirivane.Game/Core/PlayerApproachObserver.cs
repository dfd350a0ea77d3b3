using Kirivane.Engine.Objects;

namespace Kirivane.Game.Core;

/// <summary>
/// Tells objects that the player has come near: every frame, each listed object within its
/// approach distance acts, and leaves the list once its act reports it has finished.
/// </summary>
public class PlayerApproachObserver : SingletonComponent<PlayerApproachObserver>
{
    private PlayerApproachTargets m_PlayerApproachTargets = new();
    [Stored] public PlayerController? m_PlayerController;
    private int m_PassIndex = -1;

    public PlayerApproachTargets playerApproachTargets
    {
        get => m_PlayerApproachTargets;
        set => m_PlayerApproachTargets = value ?? new PlayerApproachTargets();
    }

    public PlayerController? playerController => m_PlayerController;

    protected internal override void Awake() => KeepOnePerScene();

    public void AddApproachEvent(IPlayerApproach? _target)
    {
        if (_target is null) return;
        var list = m_PlayerApproachTargets;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], _target)) return;
        list.Add(_target);
    }

    public void RemoveApproachEvent(IPlayerApproach? _target)
    {
        var list = m_PlayerApproachTargets;
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], _target)) continue;
            list.RemoveAt(i);
            // Removing one already passed must not make the pass skip the next.
            if (m_PassIndex >= 0 && i < m_PassIndex) m_PassIndex--;
            return;
        }
    }

    protected internal override void Update()
    {
        var list = m_PlayerApproachTargets;
        if (list.Count == 0) return;
        var player = m_PlayerController != null ? m_PlayerController : PlayerController.GetPlayerController();
        if (player == null) return;
        float z = player.GetPositionZ();
        for (m_PassIndex = 0; m_PassIndex < list.Count;)
        {
            var target = list[m_PassIndex];
            if (target is EngineObject eo && eo.IsDestroyed)
            {
                list.RemoveAt(m_PassIndex);
                continue;
            }
            bool finished = MathF.Abs(z - target.positionZ) < target.approachDistance && target.OnPlayerApproach();
            // The act may have taken itself (or others) off the list already.
            bool inPlace = m_PassIndex < list.Count && ReferenceEquals(list[m_PassIndex], target);
            if (!inPlace) continue;
            if (finished) list.RemoveAt(m_PassIndex);
            else m_PassIndex++;
        }
        m_PassIndex = -1;
    }
}
