/*
 * Supplies the fixed texts from which DemoSeeder builds its users. The lengths of the two name
 * lists decide how many users are made, while countries and moods are reused in turn.
 */
namespace Server.Seed;

/// <summary>The invented people of the demo catalogue. They are marked as demo users wherever they appear.</summary>
internal static class DemoCatalogue
{
    /// <summary>
    /// The first word becomes the nickname; the full name is used only for the initials in the
    /// pictures.
    /// </summary>
    public static readonly string[] HostNames =
    [
        "Anna Bell", "Mia Rose", "Lena Fox", "Sofia Lane", "Emma Stone", "Chloe Park", "Isla Gray", "Nora Vale",
        "Zoe Hart", "Lily Moon", "Ava Reed", "Ella Ray", "Ruby Cole", "Ivy Snow", "Luna Sky", "Maya Wood",
        "Aria West", "Hazel Dean", "Julia King", "Clara Bay", "Eva Lux", "Nina Star", "Rosa Lee", "Vera Fine",
    ];

    public static readonly string[] UserNames =
    [
        "Tom Hill", "Jack Shaw", "Leo Grant", "Max Young", "Sam Ford", "Ben Cruz", "Dan Price", "Eli Ross",
        "Finn Lowe", "Gus Hale", "Hugo Marsh", "Ian Brook", "Jay Quinn", "Kai Stone", "Luke Page", "Noah Bird",
    ];

    /// <summary>
    /// Picked by index modulo the length, so the twelfth host gets the first country again. The
    /// list must not be empty.
    /// </summary>
    public static readonly string[] Countries =
    [
        "United States", "Canada", "United Kingdom", "Australia", "Italy", "Germany", "France", "Russia", "India", "Morocco", "Brazil",
    ];

    public static readonly string[] Moods =
    [
        "Let's chat!", "Coffee lover", "Ask me about travel", "Night owl", "Music is life", "Always smiling",
        "Gamer at heart", "Here to make friends", "Dancing queen", "Bookworm", "Sunsets and sea", "Say hi!",
    ];
}
