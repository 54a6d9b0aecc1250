/*
 * Deals out opponent names from two working tables, each joined from a common head and its own
 * tail when the class is first used. Both getters go through Next, which reads at the shared index
 * and moves it on, so a pick from one table also uses up a position in the other. ShuffleList
 * reorders the working tables in place, while the source lists keep their written order. The
 * handler registered with the host rebuilds the tables from those lists and rewinds the index.
 */
namespace QVGameplay;

/// <summary>
/// Display names for computer-driven opponents: a general table of 255 (given names, some in Chinese characters or
/// with letters outside ASCII) and a restricted one of 271 in Latin letters only (given names, names with a surname
/// initial, gamer tags); the first 62 are the same in both. Picks go round-robin with one index shared by both
/// tables, wrapping at the length of the table picked from. Main thread only.
/// </summary>
public static class RandomAINameManager
{
    private static readonly string[] s_shared =
    {
        "Teafork", "Zeahes", "Shoten", "Stamis", "Dribell", "Kojin", "Vifen", "Trihas", "Drimun", "Miome", "Buvind",
        "Cholex", "Pimos", "Kioseth", "Broulem", "Robi", "Sodom", "Shonend", "Loubill", "Jeapos", "Nearo", "Shagos",
        "Moubick", "Brisind", "Raihuck", "Pahi", "Mumix", "Hekar", "Mailick", "Jiogos", "Shukan", "Tragend", "Jeku",
        "Tumer", "Soumoth", "Gedes", "Deabis", "Zeten", "Keturk", "Sunas", "Chilon", "Drosurk", "Roure", "Gemul",
        "Pioverk", "Gosel", "Briogol", "Klairir", "Zaibor", "Kohus", "Drearon", "Taidar", "Hesuck", "Chofork",
        "Dovam", "Zegill", "Reabux", "Tizil", "Veanem", "Drufur", "Zeajell", "Dritell",
    };

    /// <summary>
    /// Follows the 62 shared names, so the first entry here sits at index 62 of the general table.
    /// Adding or removing names moves the point where general picks wrap.
    /// </summary>
    private static readonly string[] s_generalRest =
    {
        "超浩晨", "Dúvix", "Breasin", "丽浩", "Dríjack", "Zijes", "强雨宇", "Tïzer", "Zejirk", "华悦怡", "Résack", "Katick",
        "明子雨", "Brñkus", "Saipen", "超雨", "Shékar", "Shekes", "伟浩", "Bréiback", "Ninuth", "霞子宇", "Múvem", "Trailath",
        "勇宇", "Zïfol", "Nairas", "洋宇", "Shémix", "Kikurk", "艳悦文", "Chüidath", "Poulun", "超俊", "Kömam", "Stulol",
        "明浩", "Trïapoll", "Klahath", "杰俊宇", "Dróuger", "Stibun", "桂佳", "Mïvem", "Staihox", "娟文俊", "Brïigall",
        "Metes", "刚浩凯", "Räbeck", "Gazo", "洋佳", "Sházo", "Vogark", "桂悦晨", "Måozeth", "Laisal", "强悦", "Bñumerk",
        "Hibal", "秀琪俊", "Dúhin", "Leter", "杰浩悦", "Zójath", "Datum", "磊浩欣", "Rïifath", "Diopun", "伟子", "Lçnun",
        "Chearath", "伟晨", "Lävan", "Klimerk", "杰怡", "Fïgal", "Garom", "芳思", "Stífes", "Bulel", "伟凯浩", "Löapind",
        "Kamos", "磊浩嘉", "Drásor", "Stikim", "勇晨", "Däsack", "Shodom", "刚晨", "Bráboll", "Pasis", "静悦思", "Fälath",
        "Futix", "刚悦", "Dräutor", "Nanick", "艳思", "Húnund", "Vaijil", "洋子", "Sékun", "Doudor", "秀凯思", "Drúhir",
        "Klozirk", "明凯", "Tüometh", "Fesis", "涛宇", "Kähix", "Triovull", "娟子", "Lépom", "Paikir", "杰佳", "Drëosind",
        "Jakull", "霞佳", "Jçlith", "Rousox", "超宇", "Vñsath", "Trevoth", "丽宇凯", "Kñrax", "Veakark", "华思", "Rúagan",
        "Fevick", "娟琪琪", "Shçgack", "Rohack", "丽文", "Jïsath", "Peapem", "杰文", "Gçobon", "Hokam", "桂怡", "Vüokem",
        "Kaijoth", "丽文宇", "Rïlill", "Tebim", "超怡", "Góogend", "Dramond", "涛晨", "Klïvuck", "Davond", "刚思悦", "Klñrom",
        "Gorol", "秀欣", "Píhix", "Gulark", "华琪怡", "Kåazack", "Jamoth", "洋浩", "Máhund", "Pigen", "桂晨", "Zïmeth",
        "Kaifan", "艳文", "Hüuril", "Pilack", "超琪", "Röoren", "Fionas", "娟文", "Póomuck", "Joler", "桂浩", "Bróris",
        "Fivas", "娟琪晨", "Háanas", "Veful", "华子思", "Báikand", "Gubull", "秀嘉浩", "Pábo", "Pairur", "军俊", "Lóuvock",
        "Satell", "明嘉嘉",
    };

    /// <summary>
    /// Follows the shared names in the restricted table, the one OpponentNameLabel draws from: in
    /// the fixed order, "Kioger" at index 62 is the 63rd pick.
    /// </summary>
    private static readonly string[] s_restrictedRest =
    {
        "Kioger", "Voupind K.", "PixelBolt87", "Shaikuck", "Brabell S.", "FrostWolf", "Truhath", "Chiozim H.",
        "FlipRider", "Piozul", "Gohond T.", "HyperDash17", "Shepeth", "Shehum N.", "PixelBolt", "Raikand",
        "Drevi H.", "SkateViper", "Bouvock", "Leamith E.", "RocketStar", "Brearor", "Lealal F.", "StormBoss",
        "Niozath", "Chahund T.", "RocketNinja6", "Vefuck", "Seterk H.", "LuckyRider3", "Gaibas", "Chobal V.",
        "TurboBoss37", "Vusill", "Traijand J.", "ShadowTiger53", "Raihil", "Brimond F.", "DeckRider", "Feapoth",
        "Toukax N.", "NitroDash", "Kiketh", "Niotuth H.", "RocketGhost66", "Gepas", "Sioruck B.", "DeckHawk",
        "Jenal", "Laipis R.", "FrostLord54", "Ludath", "Klioden F.", "WheelFox82", "Fivel", "Birem E.",
        "NitroBoss68", "Saihos", "Gumo J.", "BlazeWolf58", "Perux", "Briofer T.", "LuckyViper", "Koutux", "Tava F.",
        "MegaGhost", "Piodox", "Chavoth T.", "FlipTiger", "Chaihus", "Nainell C.", "TurboKing", "Fiozim",
        "Drouna F.", "WheelShark70", "Liogick", "Drevoth E.", "OllieBolt", "Traiver", "Kefe J.", "GrindGhost60",
        "Kouril", "Seadex P.", "DropBoss", "Bramo", "Gakos V.", "ShadowTiger86", "Bumun", "Boukoll N.", "NitroNinja",
        "Klozox", "Nufill P.", "RocketCat49", "Gajem", "Featas M.", "HyperHawk10", "Poumork", "Huvor L.",
        "SkateHawk", "Breju", "Loukun J.", "LuckyNinja80", "Fekath", "Hulock J.", "OllieHawk40", "Makin",
        "Cheakeck R.", "WheelViper", "Mouvil", "Paijen P.", "FrostBoss16", "Veakor", "Saige N.", "MegaStar88",
        "Saites", "Safoll C.", "WheelQueen58", "Jourin", "Boufel M.", "HyperWolf", "Klazan", "Koureck N.",
        "SkateKing", "Hefe", "Trufin F.", "OllieStar", "Mahill", "Foudol T.", "DeckNinja84", "Pibil", "Chonos P.",
        "LuckyGhost", "Faivol", "Choko V.", "TurboDash", "Fager", "Hopack E.", "DeckBoss", "Ranon", "Matux F.",
        "FrostBoss59", "Faboll", "Vatum P.", "OllieTiger19", "Brolall", "Riohon H.", "RocketNinja", "Soukirk",
        "Klifem R.", "StormWolf36", "Nokex", "Peabus D.", "RailStar", "Rioheck", "Niozos J.", "MegaNinja", "Driosux",
        "Ririck G.", "MegaGhost10", "Koutand", "Viohom A.", "DeckLord", "Pugark", "Chaten R.", "TurboBoss84",
        "Kedin", "Sioral W.", "LuckyShark26", "Tranom", "Sheafis R.", "NitroDash6", "Biojis", "Sarum J.",
        "StormStar", "Sijurk", "Siven H.", "TurboCat86", "Zouvuck", "Kaizark L.", "WheelQueen", "Dousin",
        "Jeabur W.", "TurboBoss", "Nadock", "Braisack V.", "BlazeQueen", "Viohux", "Bainoll G.", "HyperBoss", "Raga",
        "Poden J.", "HyperShark", "Hougerk", "Reatem R.", "GrindKing56", "Sasond", "Bovim L.", "NitroRider", "Toran",
        "Veajo H.", "OllieDash", "Vuputh", "Beben P.", "RailDash57", "Helind", "Lunir H.", "SkateWolf", "Foupur",
        "Pakith J.",
    };

    /// <summary>
    /// Position of the next pick. Next leaves it between 0 and the length of the table it picked
    /// from, less one, which may still be too high for the other table.
    /// </summary>
    private static int m_currentIndex;
    /// <summary>
    /// Static initializers run in textual order, so both tables must stay below the lists they
    /// join; above them, Join would receive null. The readonly keyword fixes the array reference,
    /// not its contents, which shuffling and resetting rewrite.
    /// </summary>
    private static readonly string[] m_nameList = Join(s_shared, s_generalRest);
    private static readonly string[] m_nameListRestricted = Join(s_shared, s_restrictedRest);

    /// <summary>
    /// Runs once, after the field initializers and before the first use of the class, so the tables
    /// exist by the time the handler can be called.
    /// </summary>
    static RandomAINameManager()
    {
        Kerbflip.Engine.Host.RegisterStaticReset(ResetToFixedOrder);
    }

    public static int GeneralCount => m_nameList.Length;

    public static int RestrictedCount => m_nameListRestricted.Length;

    /// <summary>Reorders both tables (the general one first); a positive seed seeds the engine's generator first. The index stays.</summary>
    public static void ShuffleList(int newSeed)
    {
        // Zero or a negative seed leaves the generator in its current state, so the order then
        // depends on what was drawn before.
        if (newSeed > 0)
            Kerbflip.Engine.EngineRandom.Seed(newSeed);
        // Shuffling starts from the present order, so repeating a seed gives the same tables only
        // from the same starting order, such as after a reset. The general table draws first;
        // swapping the two calls would change the result for a given seed.
        Kerbflip.Engine.EngineRandom.Shuffle(m_nameList);
        Kerbflip.Engine.EngineRandom.Shuffle(m_nameListRestricted);
    }

    /// <summary>The next name of the general table.</summary>
    public static string GetRandomName() => Next(m_nameList);

    /// <summary>The next name of the restricted table.</summary>
    public static string GetRandomNameRestricted() => Next(m_nameListRestricted);

    // With the host: every run starts from the fixed order and the first pick.
    private static void ResetToFixedOrder()
    {
        m_currentIndex = 0;
        // Shuffling has overwritten the fixed order, so it is joined again from the source lists
        // and copied into the existing array. The lengths match because the same lists built the
        // table.
        Array.Copy(Join(s_shared, s_generalRest), m_nameList, m_nameList.Length);
        Array.Copy(Join(s_shared, s_restrictedRest), m_nameListRestricted, m_nameListRestricted.Length);
    }

    private static string Next(string[] table)
    {
        // The index is shared: picks from the longer table can leave it past the end of the shorter one.
        int index = m_currentIndex % table.Length;
        string name = table[index];
        // Stores the wrapped index, not a running total. After restricted picks leave 260, a
        // general pick reads 260 % 255 = 5 and stores 6, so the restricted table continues at 6 as
        // well. Picking index 270 of 271 stores 0.
        m_currentIndex = index + 1 == table.Length ? 0 : index + 1;
        return name;
    }

    /// <summary>
    /// Puts the head first, which gives the shared names the same positions in both tables until a
    /// shuffle. The result is a new array, so reordering it touches neither the source lists nor
    /// the other table.
    /// </summary>
    private static string[] Join(string[] head, string[] tail)
    {
        var all = new string[head.Length + tail.Length];
        head.CopyTo(all, 0);
        tail.CopyTo(all, head.Length);
        return all;
    }
}
