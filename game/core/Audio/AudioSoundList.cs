using Kerbflip.Engine;

namespace QVAudio;

/// <summary>
/// The game's named sounds; each entry may be missing. Packaged as a JSON asset mapping entry names to
/// <see cref="SoundRecipe"/>s, whose clips are synthesised when the list is loaded.
/// </summary>
public sealed class AudioSoundList
{
    /// <summary>Where the game's list is packaged.</summary>
    public const string DEFAULT_PATH = "Audio/AudioSoundList";

    public AudioClipReference? Example;
    public AudioClipReference? ButtonPositive;
    public AudioClipReference? ButtonNegative;
    public AudioClipReference? AutoButton;
    public AudioClipReference? UpgradeButton;
    public AudioClipReference? Talk;
    public AudioClipReference? NewRecord;
    public AudioClipReference? PrizeBoxCoins;
    public AudioClipReference? PrizeBoxTopReward;
    public AudioClipReference? PrizeBoxKeyUnlocked;
    public AudioClipReference? ProgressRewardTargetHit;
    public AudioClipReference? MusicMain;
    public AudioClipReference? MusicMenu;
    public AudioClipReference? CoinWidgetTallyUp;
    public AudioClipReference? CoinWidgetTallyDown;

    /// <summary>
    /// The list at an asset path, one instance per path on the current host: an object registered there,
    /// else built from the recipes there (an unknown entry name or preset is logged and skipped). Null
    /// when the asset is missing or malformed.
    /// </summary>
    public static AudioSoundList? Load(string path)
    {
        var assets = Host.Require().Assets;
        var loaded = assets.LoadObject<AudioSoundList>(path);
        if (loaded != null)
            return loaded;
        var recipes = assets.LoadData<Dictionary<string, SoundRecipe>>(path);
        if (recipes == null)
            return null;
        var list = new AudioSoundList();
        foreach (var (name, recipe) in recipes)
        {
            if (recipe == null)
                continue;
            if (!list.TrySet(name, new AudioClipReference { audioClip = Render(path, name, recipe), volume = recipe.volume }))
                Log.Warning($"Sound list '{path}': no entry named '{name}'.");
        }
        assets.RegisterObject(path, list);
        return list;
    }

    private static AudioClip? Render(string path, string name, SoundRecipe recipe)
    {
        if (recipe.Music != null)
            return SoundSynth.RenderMusic(name, recipe.Music);
        var sound = recipe.Preset switch
        {
            null => recipe.Synth,
            "Blip" => SoundSynth.Blip,
            "Click" => SoundSynth.Click,
            "Whoosh" => SoundSynth.Whoosh,
            "Coin" => SoundSynth.Coin,
            "Thud" => SoundSynth.Thud,
            _ => null,
        };
        if (sound == null)
        {
            if (recipe.Preset != null)
                Log.Warning($"Sound list '{path}': entry '{name}' names unknown preset '{recipe.Preset}'.");
            return null;
        }
        return SoundSynth.Render(name, sound);
    }

    private bool TrySet(string name, AudioClipReference value)
    {
        switch (name)
        {
            case nameof(Example): Example = value; return true;
            case nameof(ButtonPositive): ButtonPositive = value; return true;
            case nameof(ButtonNegative): ButtonNegative = value; return true;
            case nameof(AutoButton): AutoButton = value; return true;
            case nameof(UpgradeButton): UpgradeButton = value; return true;
            case nameof(Talk): Talk = value; return true;
            case nameof(NewRecord): NewRecord = value; return true;
            case nameof(PrizeBoxCoins): PrizeBoxCoins = value; return true;
            case nameof(PrizeBoxTopReward): PrizeBoxTopReward = value; return true;
            case nameof(PrizeBoxKeyUnlocked): PrizeBoxKeyUnlocked = value; return true;
            case nameof(ProgressRewardTargetHit): ProgressRewardTargetHit = value; return true;
            case nameof(MusicMain): MusicMain = value; return true;
            case nameof(MusicMenu): MusicMenu = value; return true;
            case nameof(CoinWidgetTallyUp): CoinWidgetTallyUp = value; return true;
            case nameof(CoinWidgetTallyDown): CoinWidgetTallyDown = value; return true;
            default: return false;
        }
    }
}
