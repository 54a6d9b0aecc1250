namespace QVCore.Utils;

/// <summary>A system language as the platform names it.</summary>
public enum SystemLanguage
{
    UNKNOWN,
    ARABIC,
    CHINESE,
    CHINESE_SIMPLIFIED,
    CHINESE_TRADITIONAL,
    DANISH,
    DUTCH,
    ENGLISH,
    FRENCH,
    GERMAN,
    ITALIAN,
    JAPANESE,
    KOREAN,
    POLISH,
    PORTUGUESE,
    RUSSIAN,
    SPANISH,
    SWEDISH,
    TURKISH,
}
