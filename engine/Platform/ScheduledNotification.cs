namespace Kerbflip.Engine;

/// <summary>A local notification waiting to be shown <see cref="Delay"/> after it was scheduled. <see cref="Icon"/> null means the app icon.</summary>
public sealed record ScheduledNotification(int Id, string Title, string Text, TimeSpan Delay, string? Icon);
