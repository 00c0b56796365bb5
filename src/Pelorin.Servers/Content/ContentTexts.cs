/*
 * Holds the fixed texts that ContentGenerator turns into feeds, pages and catalogues. The order of
 * three tables is data in itself: the position of a news item, photo caption or video gives the
 * number in the file name it belongs to, so moving an entry ties it to another file. Parts is
 * different, as each entry names its own page. Texts are plain, without markup or entities,
 * because the generator escapes them for HTML or XML as it writes; an entity typed here would be
 * escaped a second time and show up literally.
 */
namespace Pelorin.Servers.Content;

/// <summary>The words of the shipped mission content: news, part descriptions, photo and video captions.</summary>
internal static class ContentTexts
{
    /// <summary>A news item: feed ("ops" or "news", "both" for one carried by the two feeds), date, title, summary, body.</summary>
    public sealed record News(string Feed, DateTime Date, string Title, string Summary, string[] Body);

    /// <summary>
    /// The position gives the page name and picture: entry 0 becomes "news-01.html". Inserting an
    /// entry in the middle renumbers the pages after it, while adding at the end leaves existing
    /// links alone. Feeds keep this order, oldest first, without sorting. The feed tag is compared
    /// exactly: "ops" and "news" select one feed, "both" puts the item in each, and another value
    /// would give a page that no feed links to. Times are UTC because the generator prints them as
    /// such without converting.
    /// </summary>
    public static readonly News[] Items =
    [
        new("news", new(2026, 9, 14, 6, 12, 0, DateTimeKind.Utc), "Pelorin lifts off from Kestra",
            "The Tolvar agency's first Earth-observation satellite of the Pelorin series is in orbit.",
            ["The launcher left the Kestra launch site at 06:12 UTC and placed Pelorin into a sun-synchronous transfer orbit 58 minutes later.",
             "Signal acquisition came through the Vardø station on the first pass; the solar wing deployed on command shortly afterwards."]),
        new("ops", new(2026, 9, 15, 9, 0, 0, DateTimeKind.Utc), "Solar wing deployed, power positive",
            "All three panels of the solar wing are locked and the spacecraft is power positive.",
            ["Telemetry confirms the hinges of the three panels latched within four seconds of each other.",
             "The power control and distribution unit reports a charge current to the battery of 11.8 A in sunlight."]),
        new("ops", new(2026, 9, 18, 14, 30, 0, DateTimeKind.Utc), "Orbit raising: first burn complete",
            "The first of three orbit-raising manoeuvres lifted the orbit by 14 km.",
            ["The main thruster fired for 212 seconds; the propellant used matches the prediction to within two per cent.",
             "The next burn is planned for the morning of 20 September, over the Tasgard station."]),
        new("both", new(2026, 9, 22, 11, 0, 0, DateTimeKind.Utc), "Pelorin reaches its operational orbit",
            "After three burns the satellite flies its 705 km sun-synchronous orbit with a 10:30 descending node.",
            ["The repeat cycle of 16 days now holds: the ground track comes back over the same place every 233 orbits.",
             "Flight dynamics will trim the inclination once more in October."]),
        new("ops", new(2026, 9, 25, 8, 45, 0, DateTimeKind.Utc), "Instrument switched on",
            "The imaging instrument was powered and its mirrors moved through their full range.",
            ["The scan mirror and the calibration mirror both reached their end stops on the first command.",
             "Detector temperatures are falling towards their working point of 180 K."]),
        new("news", new(2026, 10, 1, 12, 0, 0, DateTimeKind.Utc), "First light: the Skagen coast",
            "The first picture from Pelorin shows the coast of northern Jutland in fine detail.",
            ["The scene was taken at 10:31 local time on the third day of instrument operations.",
             "Image quality teams say the sharpness already meets the mission's requirement before any calibration."]),
        new("ops", new(2026, 10, 6, 16, 20, 0, DateTimeKind.Utc), "X-band downlink at full rate",
            "The X-band antenna now sends science data at 520 Mbit/s to the ground stations.",
            ["The mass memory unit is emptied on every station pass; no data have been lost since the switch to full rate.",
             "S-band remains the link for commands and housekeeping telemetry."]),
        new("news", new(2026, 10, 19, 10, 0, 0, DateTimeKind.Utc), "Sea surface temperature maps released",
            "The first ocean products are available to registered users of the data portal.",
            ["Area products cover the North Atlantic and the Baltic Sea at 1 km resolution.",
             "Users can order them into their Dropbox storage from the application's download screens."]),
        new("ops", new(2026, 11, 3, 7, 55, 0, DateTimeKind.Utc), "Collision avoidance manoeuvre",
            "A small burn moved Pelorin away from a predicted close approach with debris.",
            ["The reaction control thrusters changed the velocity by 4 cm/s; the orbit was restored two days later.",
             "The approach would have come within 180 m; the agency's threshold for a manoeuvre is 1 km."]),
        new("news", new(2026, 11, 20, 13, 0, 0, DateTimeKind.Utc), "Aerosol height curtains now online",
            "Height products show aerosol layers along the track from the surface to 20 km.",
            ["The curtains are drawn along the satellite's ground track in the application's height viewer.",
             "Saharan dust over the Canary Islands shows clearly in the products of 14 November."]),
        new("ops", new(2026, 12, 8, 9, 10, 0, DateTimeKind.Utc), "Commissioning review passed",
            "The mission moved from commissioning to routine operations.",
            ["The review board found every subsystem within specification and closed all open actions.",
             "Routine operations start on 10 December with the full acquisition plan."]),
        new("news", new(2026, 12, 19, 15, 0, 0, DateTimeKind.Utc), "One hundred days in orbit",
            "Pelorin has circled the Earth more than 1 400 times since launch.",
            ["In its first hundred days the satellite sent 61 terabytes of science data to the ground.",
             "Follow the satellite live, and see when it passes over you, in the application's tracking view."]),
    ];

    /// <summary>The selectable parts: object name, shown name, description.</summary>
    public static readonly (string Part, string Name, string Text)[] Parts =
    [
        ("MAGNETO", "Magnetometer", "A three-axis fluxgate magnetometer on a 1.1 m boom measures the Earth's field away from the currents of the bus; the attitude control compares it with a field model."),
        ("BATTERY", "Battery", "A lithium-ion battery of 78 Ah keeps the spacecraft running through the 35 minutes of every orbit spent in the Earth's shadow."),
        ("CDMU", "Control and data management unit", "The on-board computer: it runs the flight software, carries out the time-tagged command schedule and collects housekeeping telemetry."),
        ("CESS", "Coarse Earth and Sun sensors", "Six small sensors on the bus corners give the direction of the Sun and of the Earth, enough to keep the spacecraft safe if the star trackers are lost."),
        ("MAGTORQ", "Magnetic torquers", "Three rods that become electromagnets: pushing against the Earth's field they unload the reaction wheels without using propellant."),
        ("MIRRORS", "Instrument mirrors", "The scan mirror sweeps the instrument's view across the track; the calibration mirror turns it to the Sun diffuser once per orbit."),
        ("MMFU", "Mass memory and formatting unit", "A 1.5 Tbit solid-state memory that stores the science data and formats them for the X-band downlink."),
        ("PCDU", "Power control and distribution unit", "It regulates the solar wing's power, charges the battery and switches the supply lines of every unit."),
        ("RCS", "Reaction control thrusters", "Four 1 N hydrazine thrusters for small orbit corrections and collision-avoidance manoeuvres."),
        ("SBAND", "S-band antenna (zenith)", "The upper of the two S-band antennas for commands and housekeeping telemetry; together they cover every attitude."),
        ("SBAND_", "S-band antenna (nadir)", "The lower S-band antenna, facing the Earth during normal operations."),
        ("SBAND_0", "S-band antenna mast (zenith)", "The mast that holds the zenith S-band antenna clear of the bus."),
        ("SBAND_1", "S-band antenna mast (nadir)", "The mast that holds the nadir S-band antenna clear of the instrument."),
        ("TANK", "Propellant tank", "A titanium tank holding 96 kg of hydrazine, enough for seven years of orbit keeping and a controlled re-entry at the end of life."),
        ("TRUST", "Orbit thruster", "The 22 N main thruster raised the orbit after launch and will lower it at the end of the mission."),
        ("XBAND_AN", "X-band antenna", "A steerable antenna that sends the science data to the ground stations at up to 520 Mbit/s."),
    ];

    /// <summary>
    /// Ten captions for photos 01 to 10, matched by position alone: the sixth, above the Arctic
    /// ice, goes with "photo-06.jpg". The generator does not check that the pictures exist, so a
    /// caption added without its large picture and thumbnail gives a catalogue entry that leads
    /// nowhere. Reordering affects more than the catalogue, since photos 01, 06 and 09 are also
    /// named directly in the generator's pages, with alternative texts of their own, and the
    /// catalogues of the other missions refer to the same pictures by number.
    /// </summary>
    public static readonly string[] PhotoCaptions =
    [
        "Europe and Africa in daylight, seen from 36 000 km",
        "The terminator crosses the Indian Ocean at dawn",
        "Evening over the Americas: the city lights come on",
        "Night over the Pacific",
        "Asia under the morning Sun",
        "Pelorin above the ice of the Arctic",
        "The nadir face with the instrument baffle and the X-band antenna",
        "Pelorin seen from behind, the orbit thruster in front",
        "Side view: the bus, the wing and the magnetometer boom",
        "Pelorin above the limb of the Earth",
    ];

    /// <summary>
    /// Two clips numbered by position: the first is "clip-01.mp4" with the still "clip-01.jpg". The
    /// date is text, not a DateTime as in News, and goes into the catalogue exactly as typed,
    /// without escaping or a check of its form, so a new entry should keep the year-month-day
    /// shape. Title and caption are escaped when written and may hold any plain text. A new entry
    /// needs a rendered clip and still with the next number, because the catalogue lists it whether
    /// or not they exist.
    /// </summary>
    public static readonly (string Title, string Date, string Caption)[] Videos =
    [
        ("One orbit in a minute", "2026-10-01", "The Earth turns below the satellite's orbit in this clip rendered by the application."),
        ("Around the spacecraft", "2026-10-08", "A turn around the Pelorin spacecraft model, its units seen through the bus panels."),
    ];
}
