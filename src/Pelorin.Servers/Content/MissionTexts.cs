/*
 * Holds fixed text for three missions as data, with no logic of its own. The Mission record gives
 * the shape, and the static array Others is filled once, when the type is first used. Photos and
 * clips are referred to by number, so one shared picture can serve several missions under
 * different captions: photo 1 appears for both Morvane and Dravo2, and clips 1 and 2 appear for
 * all three. Facts are repeated as prose in leads, orbit lines, news and captions, and nothing
 * checks them against each other, so a changed figure must be followed through the whole entry and
 * its twin's.
 */
namespace Pelorin.Servers.Content;

/// <summary>
/// The words of the other missions' content: each mission's page, ground segment, news, and the captions it gives
/// to the pictures and clips all missions share (the agency's satellites fly the same bus).
/// </summary>
internal static class MissionTexts
{
    /// <summary>
    /// One mission: its name, its page's lead and sections, its orbit in one line, its stations, its news, its photos
    /// (number of the shared photo, caption) and its clips (number of the shared clip, title, date, caption).
    /// </summary>
    public sealed record Mission(string Name, string Lead, string[] Measures, string Launch, string Orbit, string Repeat,
        (string Station, string Latitude, string Role)[] Stations, ContentTexts.News[] News,
        (int Photo, string Caption)[] Photos, (int Clip, string Title, string Date, string Caption)[] Clips);

    /// <summary>
    /// Figures within an entry agree and should be changed together. Dravo1 and Dravo2 repeat after
    /// 7 days and 104 orbits: 10080 minutes / 104 is about 97 minutes an orbit, hence the 48
    /// minutes between their looks. Morvane's 412 orbits in 29 days make about 14 a day, matching
    /// its one-day map of fourteen orbits. The drift of six weeks runs from the launch on 3 May to
    /// the news of 14 June. News runs from oldest to newest, with times in UTC, while launch and
    /// clip dates are plain strings. Some measures carry inline bold tags. The readonly keyword
    /// protects the array reference, not its elements.
    /// </summary>
    public static readonly Mission[] Others =
    [
        new("Morvane",
            "Morvane watches the chemistry of the atmosphere. From a sun-synchronous orbit 820 km high it measures ozone, nitrogen dioxide and the temperature of the air in layers, along every orbit and under the 09:30 morning light.",
            ["<b>Point products</b> along the track: ozone and nitrogen dioxide columns every second.",
             "Temperature and humidity profiles of the lower atmosphere.",
             "Daily maps of the ozone layer over both poles."],
            "12 January 2026", "820 km, sun-synchronous, 09:30 descending node", "29 days (412 orbits)",
            [("Tasgard", "78.2° N", "X-band data, S-band commands"), ("Mirel", "45.8° S", "X-band data")],
            [
                new("news", new(2026, 1, 12, 9, 40, 0, DateTimeKind.Utc), "Morvane is in orbit",
                    "The agency's atmospheric-chemistry satellite separated from its launcher over the Atlantic.",
                    ["Signal acquisition came through the Tasgard station 52 minutes after lift-off.",
                     "The spectrometer stays switched off until the spacecraft has outgassed for three weeks."]),
                new("news", new(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc), "First ozone map of the Arctic spring",
                    "Morvane's first complete map shows the ozone layer thinning over Svalbard.",
                    ["The map was built from fourteen orbits of a single day.",
                     "Values agree with the ground spectrometers of the agency's network to within three per cent."]),
                new("news", new(2026, 8, 19, 10, 30, 0, DateTimeKind.Utc), "Nitrogen dioxide over the cities of Europe",
                    "Daily columns of nitrogen dioxide are now public for every registered user.",
                    ["The products show the morning traffic of the large cities and the plumes of power stations.",
                     "They can be ordered into Dropbox from the application's download screens."]),
                new("news", new(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc), "Morvane's mission extended to 2031",
                    "The agency's board extended the mission by four years.",
                    ["The spacecraft has propellant for eleven more years of orbit keeping.",
                     "The extension keeps a measurement record without gaps until its successor flies."]),
            ],
            [(1, "Europe and Africa: the area of Morvane's daily ozone maps"), (5, "Asia in the morning, as Morvane sees it at 09:30"),
             (6, "The agency's common bus above the Arctic, as Morvane flies it"), (9, "Side view of the bus with its magnetometer boom"),
             (10, "The bus above the limb, where Morvane's spectrometer looks for its profiles")],
            [(1, "Morvane's orbit in a minute", "2026-02-10", "The Earth turns below an orbit like Morvane's in this clip rendered by the application."),
             (2, "The bus Morvane is built on", "2026-02-17", "A turn around the agency's common bus, its units seen through the panels.")]),
        new("Dravo1",
            "Dravo1 is the leading satellite of the Dravo pair. On a dawn-dusk orbit 600 km high it measures the water vapour of the atmosphere, the first half of a picture that its twin completes half an orbit later.",
            ["<b>Point products</b> along the track: the total water vapour column every second.",
             "Cloud liquid water over the oceans.",
             "With Dravo2: two looks at the same latitude every 48 minutes."],
            "3 May 2024", "600 km, dawn-dusk sun-synchronous, half an orbit ahead of Dravo2", "7 days (104 orbits)",
            [("Vardø", "70.4° N", "X-band data, S-band commands"), ("Kestra", "5.2° N", "S-band commands")],
            [
                new("news", new(2024, 5, 3, 5, 20, 0, DateTimeKind.Utc), "The Dravo pair is launched",
                    "One launcher placed both Dravo satellites into the same dawn-dusk orbit.",
                    ["Dravo1 separated first; Dravo2 followed eleven minutes later.",
                     "Over the next six weeks the two drift apart to half an orbit."]),
                new("news", new(2024, 7, 15, 11, 0, 0, DateTimeKind.Utc), "Dravo1 measures its first water vapour",
                    "The microwave radiometer delivered its first calibrated columns.",
                    ["The columns over the tropical Atlantic match the radiosondes of the Kestra station.",
                     "The products reach users within three hours of sensing."]),
                new("news", new(2026, 6, 30, 9, 0, 0, DateTimeKind.Utc), "Monsoon onset followed from orbit",
                    "Dravo1 saw the moisture of the Indian monsoon arrive over the coast of Kerala.",
                    ["The water vapour column rose above 60 mm within three days.",
                     "Dravo2's sea-surface products of the same week show the warm water that fed it."]),
            ],
            [(2, "The terminator over the Indian Ocean: Dravo1's dawn-dusk orbit follows it"), (3, "Evening over the Americas, on the dusk side of Dravo1's orbit"),
             (7, "The nadir face of the bus, where Dravo1 carries its radiometer"), (8, "The bus from behind, the orbit thruster in front")],
            [(1, "The dawn-dusk orbit", "2024-08-01", "The Earth turns below a low orbit in this clip rendered by the application."),
             (2, "Around the Dravo bus", "2024-08-08", "A turn around the common bus the two Dravo satellites share.")]),
        new("Dravo2",
            "Dravo2 is the trailing satellite of the Dravo pair. Half an orbit behind its twin, 600 km high on a dawn-dusk orbit, it maps the temperature of the sea surface in swaths of 1 400 km.",
            ["<b>Area products</b>: maps of the sea-surface temperature at 2 km resolution.",
             "Sea-ice edges at both poles, every day.",
             "With Dravo1: the moisture above and the warmth below, on the same orbits."],
            "3 May 2024", "600 km, dawn-dusk sun-synchronous, half an orbit behind Dravo1", "7 days (104 orbits)",
            [("Vardø", "70.4° N", "X-band data"), ("Mirel", "45.8° S", "X-band data, S-band commands")],
            [
                new("news", new(2024, 6, 14, 7, 0, 0, DateTimeKind.Utc), "Dravo2 takes its place behind Dravo1",
                    "After six weeks of drift the twin satellites fly half an orbit apart.",
                    ["A last burn of 38 seconds stopped the drift on the evening of 13 June.",
                     "From now on each latitude is seen twice, 48 minutes apart."]),
                new("news", new(2024, 9, 2, 10, 0, 0, DateTimeKind.Utc), "First sea-surface temperature maps",
                    "Dravo2's first maps show the Gulf Stream in sharp detail.",
                    ["The eddies north of Cape Hatteras stand out at 2 km resolution.",
                     "The maps can be viewed on the globe and the world map in the application's area viewer."]),
                new("news", new(2026, 9, 20, 12, 0, 0, DateTimeKind.Utc), "Arctic sea ice at its summer minimum",
                    "Dravo2 followed the ice edge through the whole melt season.",
                    ["The minimum came on 16 September, eleven days later than the average of the last decade.",
                     "The daily ice-edge products are part of the area data type."]),
            ],
            [(4, "Night over the Pacific, on Dravo2's dawn-dusk path"), (1, "Europe and Africa: the Mediterranean in Dravo2's sea-surface maps"),
             (6, "The common bus above the Arctic ice that Dravo2 maps"), (10, "The bus above the limb of the Earth")],
            [(1, "An orbit behind the twin", "2024-09-10", "The Earth turns below a low orbit in this clip rendered by the application."),
             (2, "The bus of the Dravo pair", "2024-09-17", "A turn around the common bus, its units seen through the panels.")]),
    ];
}
