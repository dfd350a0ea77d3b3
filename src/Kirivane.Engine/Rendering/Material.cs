/*
 * Stores shader properties in one dictionary per value type, looked up by case-sensitive name.
 * Construction writes the defaults of the chosen shader kind straight into the dictionaries, so
 * Version is still zero afterwards. Later writes go through the setters, which store the value and
 * then raise Version. Getters return a fixed fallback for a missing name instead of throwing.
 */
using System.Numerics;

using Kirivane.Engine.Core;

namespace Kirivane.Engine.Rendering;

/// <summary>
/// A shader kind and named properties. Renderers share a material unless they ask for their
/// own copy; every change bumps <see cref="Version"/>.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _scales = new(StringComparer.Ordinal);

    public const string ColorProperty = "_Color";
    public const string TintColorProperty = "_TintColor";
    public const string MainTextureProperty = "_MainTex";

    public Material(ShaderKind shader, string name = "Material")
    {
        Shader = shader;
        Name = name;
        // Must run after Shader is assigned, because the defaults are chosen by it.
        SetDefaults();
    }

    /// <summary>A copy with the same shader and property values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Name = source.Name + " (Instance)";
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        // Copies the entry and creates no new texture. Version is not copied, so the new material
        // counts from zero.
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var kv in source._scales) _scales[kv.Key] = kv.Value;
        DoubleSided = source.DoubleSided;
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }

    /// <summary>
    /// Changing this later does not run SetDefaults again: existing properties stay, and the new
    /// kind's defaults are not added.
    /// </summary>
    public ShaderKind Shader { get; set; }

    /// <summary>
    /// Raised by the colour, float, texture and scale setters; assigning Shader, DoubleSided or
    /// RenderQueue leaves it unchanged.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Draw both sides (no culling).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Order among transparent materials at equal depth; higher draws later.</summary>
    public int RenderQueue { get; set; }

    public bool IsTransparent => Shader is ShaderKind.Transparent or ShaderKind.Additive;

    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    public Texture2D? MainTexture { get => GetTexture(MainTextureProperty); set => SetTexture(MainTextureProperty, value); }

    /// <summary>Tiling of the main texture.</summary>
    public Vector2 MainTextureScale { get => GetTextureScale(MainTextureProperty); set => SetTextureScale(MainTextureProperty, value); }

    private void SetDefaults()
    {
        _colors[ColorProperty] = Color.White;
        switch (Shader)
        {
            case ShaderKind.Additive:
            case ShaderKind.Transparent:
                _colors[TintColorProperty] = new Color(0.5f, 0.5f, 0.5f, 0.5f);
                break;
            case ShaderKind.RimLit:
                _colors["_RimColor"] = new Color(1f, 0.9f, 0.6f);
                _floats["_RimPower"] = 3f;
                break;
            case ShaderKind.Water:
                _floats["_ScrollTime"] = 0f;
                _colors["_DeepColor"] = new Color(0.08f, 0.3f, 0.42f);
                break;
            case ShaderKind.Sky:
                _colors["_Tint"] = new Color(0.5f, 0.5f, 0.5f);
                _colors["_TopColor"] = new Color(0.36f, 0.56f, 0.86f);
                _colors["_HorizonColor"] = new Color(0.92f, 0.9f, 0.84f);
                break;
        }
    }

    /// <summary>
    /// A texture entry holding null still counts as present, while a name that has only a texture
    /// scale does not.
    /// </summary>
    public bool HasProperty(string name) => _colors.ContainsKey(name) || _floats.ContainsKey(name) || _textures.ContainsKey(name);

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public void SetColor(string name, Color value)
    {
        // Writing an equal value leaves Version alone, but the first write of a name counts even
        // if it equals the getter's fallback.
        if (_colors.TryGetValue(name, out var old) && old == value) return;
        _colors[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        // Equals treats NaN as equal to itself, so storing NaN repeatedly raises Version once; ==
        // would raise it each time.
        if (_floats.TryGetValue(name, out var old) && old.Equals(value)) return;
        _floats[name] = value;
        Version++;
    }

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture2D? value)
    {
        // There is no equality check here, so setting the same texture again still raises Version.
        _textures[name] = value;
        Version++;
    }

    public Vector2 GetTextureScale(string name) => _scales.TryGetValue(name, out var s) ? s : Vector2.One;

    public void SetTextureScale(string name, Vector2 value)
    {
        _scales[name] = value;
        Version++;
    }

    public override string ToString() => $"{Name} ({Shader})";
}
