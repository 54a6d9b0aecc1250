using Kerbflip.Engine;

namespace QVCore.UI;

/// <summary>
/// The soft advertising-id prompt. With "softForceAccept" the decline button shown is a fake that accepts. Nothing in
/// the game opens it: this platform has no tracking prompt.
/// </summary>
public class QVIDFAPopUp : PopUpBase
{
    public const string TITLE_KEY = "IDFA.Title";
    public const string DESCRIPTION_KEY = "IDFA.Description";
    public const string DECLINE_KEY = "IDFA.DontAllowButton";
    public const string ACCEPT_KEY = "IDFA.Accept";

    public SceneObject? DeclineButton { get; set; }

    public SceneObject? FakeDeclineButton { get; set; }

    public Text? TitleText { get; set; }

    public Text? DescriptionText { get; set; }

    public Text? DeclineText { get; set; }

    public Text? DeclineFakeText { get; set; }

    public Text? AcceptText { get; set; }

    /// <summary>The popup's analytics value: 0 for the placement flag, 1 without it.</summary>
    public void Init(bool placement) => GetSchema()?.SetValue(placement ? 0 : 1);

    protected override void Start()
    {
        CreateSchema();
        bool softForceAccept = Quovel.GetGameSettings().idfaSettings?.softForceAccept ?? false;
        if (DeclineButton.Exists())
            DeclineButton!.SetActive(!softForceAccept);
        if (FakeDeclineButton.Exists())
            FakeDeclineButton!.SetActive(softForceAccept);
        SetText(TitleText, TITLE_KEY);
        SetText(DescriptionText, DESCRIPTION_KEY);
        SetText(DeclineText, DECLINE_KEY);
        SetText(DeclineFakeText, DECLINE_KEY);
        SetText(AcceptText, ACCEPT_KEY);
    }

    public void OnDeclinePressed()
    {
        GetSchema()?.SetCloseType("reject");
        Close();
    }

    public void OnAcceptPressed()
    {
        GetSchema()?.SetCloseType("accept");
        Close();
    }

    public void SoftPopupClosed() => Close();

    private static void SetText(Text? text, string key)
    {
        if (text.Exists())
            text!.Value = Quovel.GetLocalisedText(key);
    }
}
