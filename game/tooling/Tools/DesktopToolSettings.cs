/*
 * Carries the desktop tips within ProjectStarterData; desktopToolTips stays null until something
 * fills it.
 */
namespace QVTools;

public class DesktopToolSettings
{
    public ToolTips? desktopToolTips;
}
