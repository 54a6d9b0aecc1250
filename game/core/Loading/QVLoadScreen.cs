using Kerbflip.Engine;

namespace QVCore;

/// <summary>The loading screen's text, localised before its first frame.</summary>
public class QVLoadScreen : Behaviour
{
    public const string LOADING_KEY = "LoadingScreen.Loading";

    public Text? LoadingText { get; set; }

    protected override void Start()
    {
        if (LoadingText.Exists())
            LoadingText!.Value = Quovel.GetLocalisedText(LOADING_KEY);
    }
}
