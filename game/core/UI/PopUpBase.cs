namespace QVCore.UI;

/// <summary>
/// The base of every popup. For now only the type that popup notifications carry; showing, counting
/// and closing come with the popup framework.
/// </summary>
public class PopUpBase : BaseBehaviour
{
}
