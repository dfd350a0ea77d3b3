using System.Numerics;
using System.Reflection;

using Kirivane.Engine.Objects;

namespace Kirivane.Game.Tests.Content;

/// <summary>
/// What a content builder (or a section file) sets on a template reaches the template's clones:
/// a setting that is not stored would silently go back to its default in every clone.
/// </summary>
public class StoredFieldTests
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Public fields that are play's own state, set while the object plays, never settings.</summary>
    private static readonly Dictionary<string, string> PlayState = new(StringComparer.Ordinal)
    {
        ["BambooShoot.m_TargetPosition"] = "worked out when the player comes near",
        ["Spider.m_TargetPosition"] = "worked out when the player comes near",
        ["Bomb1.m_Invalidation"] = "set once the bomb is cut or has gone off",
        ["MaskofFox.m_Movable"] = "cleared by the cut",
        ["Ogress.m_Movable"] = "cleared by the cut",
    };

    [Fact]
    public void Every_setting_a_builder_can_set_on_a_template_is_kept_by_its_clones()
    {
        using var host = GameTestHost.Create();
        GameSetup.Install(host);
        var lost = new SortedSet<string>(StringComparer.Ordinal);
        var met = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in host.Resources.RegisteredPaths.Order(StringComparer.Ordinal).ToList())
        {
            if (host.Resources.Load(path) is not SceneObject template || !template.IsTemplate) continue;
            // Set on a copy of the template, as a builder would, then cloned as a course places it.
            var probe = Cloner.CloneIntoTemplate(template, SceneObject.CreateTemplate("probe").Transform);
            var settings = new List<(Component Component, FieldInfo Field, object Value)>();
            foreach (var c in probe.GetComponentsInChildren<Component>(includeInactive: true))
                for (var t = c.GetType(); t is not null && t.Assembly == typeof(GameSetup).Assembly; t = t.BaseType)
                    foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
                    {
                        if (!IsSetting(f) || PlayState.ContainsKey($"{t.Name}.{f.Name}")) continue;
                        var value = Other(f.GetValue(c));
                        f.SetValue(c, value);
                        settings.Add((c, f, value));
                    }
            var copy = Cloner.CloneIntoTemplate(probe, SceneObject.CreateTemplate("copy").Transform);
            var copies = copy.GetComponentsInChildren<Component>(includeInactive: true);
            var originals = probe.GetComponentsInChildren<Component>(includeInactive: true);
            foreach (var (c, f, value) in settings)
            {
                var name = $"{f.DeclaringType!.Name}.{f.Name}";
                met.Add(name);
                if (!Equals(value, f.GetValue(copies[originals.IndexOf(c)]))) lost.Add($"{name} (on {path})");
            }
        }
        Assert.Contains("Dart.m_ApproachDistance", met);
        Assert.True(lost.Count == 0, "set on a template but lost by its clones (mark them [Stored]):\n" + string.Join("\n", lost));
        // The list of play's state names real fields, so it cannot hide a setting by a stale name.
        var types = typeof(GameSetup).Assembly.GetTypes();
        Assert.All(PlayState.Keys, k => Assert.NotNull(types.First(t => t.Name == k.Split('.')[0]).GetField(k.Split('.')[1])));
    }

    // A public setting in the code's naming: an m_ field of a plain value that is not fixed at construction.
    private static bool IsSetting(FieldInfo f) =>
        f.IsPublic && !f.IsInitOnly && f.Name.StartsWith("m_", StringComparison.Ordinal)
        && (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType == typeof(string) || f.FieldType == typeof(Vector3));

    private static object Other(object? v) => v switch
    {
        float x => x + 1.25f,
        int x => x + 3,
        bool x => !x,
        string x => x + "?",
        Vector3 x => x + new Vector3(1f, 2f, 3f),
        Enum e => Enum.GetValues(e.GetType()).Cast<object>().FirstOrDefault(o => !o.Equals(e)) ?? e,
        _ => v ?? "",
    };
}
