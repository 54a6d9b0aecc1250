/*
 * Holds tip texts for both DesktopToolSettings and EditorToolSettings; the array is null until
 * filled.
 */
namespace QVTools;

public class ToolTips
{
    public string[]? toolTips;
}
