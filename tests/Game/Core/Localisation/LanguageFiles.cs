using Kerbflip.Engine;
using QVLocalisation.Localisation;

namespace Kerbflip.Tests.Game.Core.Localisation;

/// <summary>Registers small language files in the host's assets (shadowing the packaged ones).</summary>
public static class LanguageFiles
{
    public static string PathOf(string id) => LocalisationManager.FILEFOLDER + "/" + LocalisationManager.BASEFILENAME + id;

    /// <summary>A file of <paramref name="id"/> whose "Greeting" text is <paramref name="greeting"/>.</summary>
    public static void Register(Host host, string id, int version = 1, string? greeting = null, string? locale = null) =>
        host.Assets.RegisterText(PathOf(id),
            $$"""{ "locale": "{{locale ?? id}}", "version": {{version}}, "text": { "Greeting": "{{greeting ?? "Hello " + id}}" } }""");

    /// <summary>The lookup fixture: a text beside a group with a nested group, a list in a group and a top-level list.</summary>
    public static void RegisterTree(Host host, string id = "en") =>
        host.Assets.RegisterText(PathOf(id), $$"""
            {
              "locale": "{{id}}",
              "version": 3,
              "text": {
                "Menu": {
                  "Title": "Main menu",
                  "Tips": ["Tap", "Hold", "Release"],
                  "Sub": { "Deep": "Deep text", "Empty": [] },
                  "Play": "Play"
                },
                "Plain": "Just text",
                "Top": ["One", "Two"]
              }
            }
            """);
}
