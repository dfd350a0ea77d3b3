/*
 * Gathers the game's tuning numbers, texture names, tags and layer names, so that callers share
 * one spelling and one value. Only the layers carry logic: their names are the keys of a private
 * table of layer numbers, LayerNumber looks a name up there, and IsLayer compares a number with
 * the answer. Nothing is changed after the type is initialised, so calls need no order.
 */
namespace Kirivane.Game.Save;

/// <summary>The game's named constants.</summary>
public static class GameDataParams
{
    public const int NAME_CHAR_LIMIT = 6;

    public const float LOAD_TIME_BASE_MIN = 4.0f;
    public const float LOAD_TIME_BASE_MAX = 6.0f;

    public const int CUT_PERCENT_ERROR_PERFECT = 1;
    public const int CUT_PERCENT_ERROR_EXCELLENT = 5;
    public const int CUT_PERCENT_ERROR_GOOD = 10;

    public const int CUT_DIVIDE_ERROR_PERFECT = 10;
    public const int CUT_DIVIDE_ERROR_EXCELLENT = 20;
    public const int CUT_DIVIDE_ERROR_GOOD = 30;

    public const int PERFECT_SCORE = 1000;
    public const int EXCELLENT_SCORE = 500;
    public const int GOOD_SCORE = 300;
    public const int BAD_SCORE = 50;

    /// <summary>
    /// Read at run time, while the constants around it are copied by the compiler into the code
    /// that uses them; it cannot serve as a default argument or case label.
    /// </summary>
    public static readonly float MAX_ANGULAR_VELOCITY = 50f;

    public const string SOUND_ON_TEX_NAME = "btn_sound_on";
    public const string SOUND_OFF_TEX_NAME = "btn_sound_off";

    public const float BGM_VOLUME = 0.85f;
    public const float RESULT_BGM_VOLUME = 0.35f;

    public const int VIDEO_AD_POINT = 50;

    public const string TAG_PLAYER = "Player";
    public const string TAG_ENEMY = "Enemy";
    public const string TAG_FLOOR = "Floor";
    public const string TAG_OBJECT = "Object";
    public const string TAG_FIELD = "Field";
    public const string TAG_ROCK = "Rock";
    public const string TAG_COIN = "Coin";
    public const string TAG_POWER = "Power";
    public const string TAG_CONE = "Cone";
    public const string TAG_CONE_AND_POLE = "ConeAndPole";
    public const string TAG_WOOD = "Wood";

    /// <summary>
    /// These names are keys of LayerNumbers, matched case-sensitively; a new layer needs an entry
    /// there too, or its lookup gives -1.
    /// </summary>
    public const string LAYER_FLOOR = "Floor";
    public const string LAYER_CHECK_COLLIDER = "CheckCollider";
    public const string LAYER_OBJECT = "Object";

    /// <summary>The layer numbers of the game's named layers (the engine numbers layers only).</summary>
    private static readonly Dictionary<string, int> LayerNumbers = new(StringComparer.Ordinal)
    {
        [LAYER_FLOOR] = 8,
        [LAYER_CHECK_COLLIDER] = 9,
        [LAYER_OBJECT] = 10,
    };

    /// <summary>The number of a named layer, or -1 for a name that is not a layer.</summary>
    public static int LayerNumber(string name) => LayerNumbers.TryGetValue(name, out int n) ? n : -1;

    /// <summary>
    /// The test for 0 or more keeps an unknown name from matching a layer of -1: (8, "Floor") is
    /// true, (-1, "Nowhere") is false.
    /// </summary>
    public static bool IsLayer(int layer, string name) => LayerNumber(name) is >= 0 and var n && n == layer;
}
