using System.Globalization;
using System.Text;

namespace Pelorin.Servers.Content;

public sealed partial class ContentGenerator
{
    /// <summary>
    /// The content of another mission, in the folder of its name: its feed and news pages, its mission and
    /// ground-segment pages, and its photo and video catalogues over the shared pictures and clips.
    /// </summary>
    private void WriteMission(MissionTexts.Mission mission)
    {
        string home = mission.Name + "/";
        WriteFeed(home + "News/" + mission.Name.ToLowerInvariant() + "-news.xml", mission.Name + " mission news", mission.Name,
            [.. mission.News.Select(static (n, i) => (i, n))]);
        for (int i = 0; i < mission.News.Length; i++)
            WriteNewsPage(home, i, mission.News[i], Photo(mission.Photos[i % mission.Photos.Length].Photo));

        var measures = new StringBuilder();
        foreach (string line in mission.Measures)
            measures.Append(CultureInfo.InvariantCulture, $"<li>{line}</li>\n");
        Write(home + "Pages/mission.html", Page($"The {mission.Name} mission", $"""
            <h1>The {Html(mission.Name)} mission</h1>
            <p>{Html(mission.Lead)}</p>
            <img src="../../{Photo(mission.Photos[0].Photo)}" alt="{Html(mission.Name)}">
            <h2>Mission at a glance</h2>
            <table>
            <tr><th>Launch</th><th>Orbit</th><th>Repeat cycle</th></tr>
            <tr><td>{Html(mission.Launch)}</td><td>{Html(mission.Orbit)}</td><td>{Html(mission.Repeat)}</td></tr>
            </table>
            <h2>What {Html(mission.Name)} measures</h2>
            <ul>
            {measures}</ul>
            <p>See also the <a href="ground-segment.html">ground segment</a>.</p>
            """));

        var stations = new StringBuilder();
        foreach ((string station, string latitude, string role) in mission.Stations)
            stations.Append(CultureInfo.InvariantCulture, $"<tr><td>{Html(station)}</td><td>{Html(latitude)}</td><td>{Html(role)}</td></tr>\n");
        Write(home + "Pages/ground-segment.html", Page($"The {mission.Name} ground segment", $"""
            <h1>The {Html(mission.Name)} ground segment</h1>
            <p>{mission.Stations.Length} stations of the agency's network receive {Html(mission.Name)}'s data and command the spacecraft.</p>
            <table>
            <tr><th>Station</th><th>Latitude</th><th>Role</th></tr>
            {stations}</table>
            <p><a href="mission.html">Back to the mission</a></p>
            """));

        WritePhotoCatalogue(home + "Photos/catalogue.xml", mission.Photos);
        WriteVideoCatalogue(home + "Videos/catalogue.xml", mission.Clips);
    }

    /// <summary>The folders of pictures and clips that the application renders and the generator does not write.</summary>
    public static readonly string[] MediaFolders = ["Photos/large", "Photos/thumbs", "Videos", "Videos/thumbs"];

    /// <summary>
    /// Copies the rendered pictures and clips of <paramref name="shippedContent"/> (the application's shipped
    /// content folder) into <see cref="Root"/>, so that the tree a server serves is whole.
    /// </summary>
    public void CopyMedia(string shippedContent)
    {
        foreach (string folder in MediaFolders)
        {
            foreach (string file in Directory.GetFiles(Path.Combine(shippedContent, folder)).Order(StringComparer.Ordinal))
            {
                if (Path.GetExtension(file) is ".jpg" or ".mp4")
                    Write(folder + "/" + Path.GetFileName(file), File.ReadAllBytes(file));
            }
        }
    }

    private static string Photo(int number) => string.Create(CultureInfo.InvariantCulture, $"Photos/large/photo-{number:D2}.jpg");
}
