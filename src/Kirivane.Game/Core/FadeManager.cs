using Kirivane.Engine.Core;
using Kirivane.Engine.Diagnostics;
using Kirivane.Engine.Loop;

using Kirivane.Engine.Objects;
using Kirivane.Engine.Routines;
using Kirivane.Engine.UI;
using Kirivane.Game.Replays;
using Kirivane.Game.Settings;
using Kirivane.Game.World;

namespace Kirivane.Game.Core;

/// <summary>
/// One full-screen overlay for the whole process: scene changes (to black, load, back) and
/// flashes (to a colour, call back, away). One fade or flash at a time; others are refused, or wait their turn when asked to.
/// </summary>
public partial class FadeManager : SingletonComponent<FadeManager>
{
    public float time = 0.1f;
    private bool m_IsFadeing;
    private bool CanvasInsFlg;
    private SceneObject? FadeCanvas;
    private SceneObject? black;
    private RawImage? raw;

    /// <summary>Shown over the black while a scene loads (none: nothing is shown).</summary>
    public LoadControll? LoadPopUp;

    /// <summary>Shown when the scene asked for cannot be loaded; the old scene fades back in.</summary>
    public LoadMiss? LoadFailed;

    public bool isFading
    {
        get => m_IsFadeing;
        protected set => m_IsFadeing = value;
    }

    /// <summary>The overlay's colour now (transparent when nothing runs).</summary>
    public Color overlayColor => raw != null && FadeCanvas != null && FadeCanvas.ActiveSelf ? raw.Color : new Color(0, 0, 0, 0);

    protected internal override void Awake()
    {
        if (!KeepOnePersistent()) return;
        if (CanvasInsFlg) return;
        BuildOverlay();
    }

    private void BuildOverlay()
    {
        var canvasObj = SceneObject.CreateWith("FadeCanvas", null, static o => new RectTransform(o));
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 999;
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1334, 750);
        canvasObj.AddComponent<Pauser>();
        DontDestroyOnLoad(canvasObj);

        var rect = RectTransform.Create("FadeObject", canvasObj.Transform);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        rect.LocalScale = Vector3.One;
        raw = rect.SceneObject.AddComponent<RawImage>();
        raw.Color = new Color(0, 0, 0, 0);

        FadeCanvas = canvasObj;
        black = rect.SceneObject;
        canvasObj.SetActive(false);
        CanvasInsFlg = true;
    }

    public void LoadLevel(string scene) => LoadLevel(scene, time);

    /// <summary>The fade length of the last scene change asked for.</summary>
    public float loadInterval { get; private set; }

    public void LoadLevel(string scene, float interval)
    {
        if (m_IsFadeing) return;
        // Claimed now, so a second request in the same frame is refused.
        m_IsFadeing = true;
        loadInterval = interval;
        if (RunRecorder.IsRunScene(scene)) WorldClient.Current?.RunRequested();
        StartRoutine(TransScene(scene, interval));
    }

    public void Flash(Color color, float time, Action? callback, float beforedelay, bool harfflg)
    {
        if (m_IsFadeing) return;
        m_IsFadeing = true;
        StartRoutine(FlashRoutine(color, time, callback, beforedelay, harfflg));
    }

    /// <summary>
    /// A flash whose callback must not be lost (the way on at a check point, the goal): while
    /// another fade or flash runs it waits its turn instead of being refused. It belongs to the
    /// scene that asked for it and is dropped if that scene is gone by then.
    /// </summary>
    public void FlashWhenFree(Color color, float time, Action? callback, float beforedelay, bool harfflg)
    {
        if (!m_IsFadeing)
        {
            Flash(color, time, callback, beforedelay, harfflg);
            return;
        }
        StartRoutine(FlashAfterCurrent(color, time, callback, beforedelay, harfflg, Host?.SceneManager.ActiveScene));
    }

    private IEnumerator FlashAfterCurrent(Color color, float time, Action? callback, float beforedelay, bool harfflg, Scene? scene)
    {
        while (m_IsFadeing) yield return null;
        if (scene is not null && !ReferenceEquals(Host?.SceneManager.ActiveScene, scene)) yield break;
        Flash(color, time, callback, beforedelay, harfflg);
    }

    private void SetOverlay(Color c)
    {
        if (raw != null) raw.Color = c;
    }

    private void ShowOverlay(bool on)
    {
        if (FadeCanvas != null) FadeCanvas.SetActive(on);
    }

    private IEnumerator TransScene(string scene, float interval)
    {
        ShowOverlay(true);
        SetOverlay(new Color(0, 0, 0, 0));
        float t = 0f;
        while (t <= interval)
        {
            SetOverlay(new Color(0, 0, 0, interval > 0f ? t / interval : 1f));
            t += Time.DeltaTime;
            yield return null;
        }
        SetOverlay(new Color(0, 0, 0, 1));

        if (!EngineHost.RequireCurrent.SceneManager.IsRegistered(scene))
        {
            // Back to where the player was, with a word, instead of black for good.
            Log.Warning("no scene named " + scene);
            LoadFailed?.Open();
        }
        else
        {
            // One frame drawn with the picture before the load takes its time.
            if (LoadPopUp != null)
            {
                LoadPopUp.PopUp();
                yield return null;
            }
            Scenes.Load(scene);
            while (Scenes.ActiveName != scene) yield return null;
            LoadPopUp?.PopClose();
        }

        t = 0f;
        while (t <= interval)
        {
            SetOverlay(new Color(0, 0, 0, interval > 0f ? 1f - t / interval : 0f));
            t += Time.DeltaTime;
            yield return null;
        }
        ShowOverlay(false);
        m_IsFadeing = false;
    }

    private IEnumerator FlashRoutine(Color color, float time, Action? callback, float beforedelay, bool harfflg)
    {
        float peak = GameSettings.Current.FlashPeak;
        ShowOverlay(true);
        SetOverlay(new Color(0, 0, 0, 0));
        if (beforedelay > 0f) yield return new WaitSeconds(beforedelay);
        float t = 0f;
        while (t <= time)
        {
            SetOverlay(new Color(color.R, color.G, color.B, (time > 0f ? t / time : 1f) * peak));
            t += Time.DeltaTime;
            yield return null;
        }
        callback?.Invoke();
        if (harfflg)
        {
            ShowOverlay(false);
            m_IsFadeing = false;
            yield break;
        }
        t = 0f;
        while (t <= time)
        {
            SetOverlay(new Color(color.R, color.G, color.B, (time > 0f ? 1f - t / time : 0f) * peak));
            t += Time.DeltaTime;
            yield return null;
        }
        ShowOverlay(false);
        m_IsFadeing = false;
    }
}
