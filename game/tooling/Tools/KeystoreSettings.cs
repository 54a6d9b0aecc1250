namespace QVTools;

/// <summary>
/// A suffix the tool applies to the signing keystore's password. No value is packaged: the tool is given it where it
/// runs, so no part of a signing secret ships with the game.
/// </summary>
public class KeystoreSettings
{
    public string? passSuffix;
}
