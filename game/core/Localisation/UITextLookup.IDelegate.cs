namespace QVLocalisation.Localisation;

public sealed partial class UITextLookup
{
    /// <summary>Told when the lookup has set a localised text.</summary>
    public interface IDelegate
    {
        void OnTextLocalised();
    }
}
