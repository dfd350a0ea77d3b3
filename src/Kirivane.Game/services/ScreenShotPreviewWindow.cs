namespace Kirivane.Game;

/// <summary>A preview of a screenshot that opens and closes; sharing a picture is not offered.</summary>
public class ScreenShotPreviewWindow : WindowBase
{
    public static readonly Vector3 CloseScale = new(0f, 0f, 1f);
    public static readonly Vector3 ShowScale = Vector3.One;

    [Stored] public Image? m_ScreenShotImage;
    private RectTransform? m_Rect;

    protected internal override void Awake()
    {
        m_Rect = Transform as RectTransform;
        cachedTransform.LocalScale = CloseScale;
    }

    public override void Show() => cachedTransform.LocalScale = ShowScale;

    public override void Close() => cachedTransform.LocalScale = CloseScale;

    public void OnClickCancelButton() => Close();

    public void OnClickYesButton() { }

    public void ShareScreenShot() { }
}
