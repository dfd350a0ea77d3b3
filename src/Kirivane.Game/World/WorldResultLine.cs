using Kirivane.Engine.Core;
using Kirivane.Engine.Objects;
using Kirivane.Engine.UI;

using Kirivane.Game.Save;

namespace Kirivane.Game.World;

/// <summary>The result window's line on the run's world ranking: its way to the server and the verdict, or why it counts locally only.</summary>
public class WorldResultLine : Behaviour
{
    [Stored] public Text? Line;
    private string? m_Shown;
    private int m_Version = -1;

    protected internal override void Update()
    {
        if (Line == null) return;
        var client = WorldClient.Current;
        int version = client?.History.Version ?? 0;
        if (version == m_Version && m_Shown is not null && client?.LastRun?.LocalOnly is null) return;
        m_Version = version;
        var s = client?.ResultLine(GameSaveData.GetLanguage());
        if (s == m_Shown) return;
        m_Shown = s;
        Line.Value = s ?? "";
        var state = client?.LastRun?.RunId is { } id ? client.History.Find(id) : null;
        Line.Color = state?.Stage switch
        {
            WorldRunStage.Accepted => new Color(0.16f, 0.5f, 0.22f, 1f),
            WorldRunStage.Refused => Color.FromBytes(0xC0, 0x39, 0x2B, 255),
            _ => Color.FromBytes(0x1B, 0x1B, 0x1B, 255),
        };
    }
}
