using QVLocalisation.Localisation;

namespace QVCore;

public sealed partial class Veltrum
{
    /// <summary>Localised texts.</summary>
    public sealed class LocalisationAccess
    {
        private readonly TextManager? m_textManager;

        internal LocalisationAccess(TextManager? textManager)
        {
            m_textManager = textManager;
        }

        /// <summary>The text of the dotted <paramref name="key"/> in the current language.</summary>
        public string GetLocalisedString(string key) => Require(m_textManager, nameof(Localisation)).Get(key);
    }
}
