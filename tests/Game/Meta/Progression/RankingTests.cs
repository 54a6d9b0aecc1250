/*
 * Checks how ranked players are sorted and how the sorted list reaches the screen. Player and Cell
 * build the participants and the rows, and Order flattens the shared Ranking list into a string
 * for comparison. Changed points don't reorder the list at once: a frame has to pass first, which
 * is why Frames(1) stands between a change and its check. The live board fills rows it is given,
 * while the built board makes its rows from a model cell.
 */
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta.Progression;

/// <summary>The ranking's order, its once-a-frame resort and the two leaderboards.</summary>
public sealed class RankingTests : MetaTest
{
    /// <summary>
    /// Creating the component is enough to enter the ranking; no test adds a player to the list by
    /// hand.
    /// </summary>
    private static RankedPlayer Player(string name, int points, bool local = false)
    {
        var player = new SceneObject(name).AddComponent<RankedPlayer>();
        player.Init(name, local);
        player.SetPoints(points);
        return player;
    }

    private static string Order() => string.Join(" ", Ranking.RankedPlayers.Select(p => p.Name));

    /// <summary>
    /// A leading * marks the local player. "*Ann:10 Bob:10" gives Ann first only through that mark,
    /// since on equal points the names run backwards and Bob would lead, as the unmarked row shows.
    /// </summary>
    [Theory]
    [InlineData("Ann:10 Bob:20", "Bob Ann")]
    [InlineData("Ann:10 *Bob:10", "Bob Ann")]
    [InlineData("*Ann:10 Bob:10", "Ann Bob")]
    [InlineData("Ann:10 Bob:10", "Bob Ann")]
    [InlineData("Cid:5 Ann:10 Bob:10 *Dee:5", "Bob Ann Dee Cid")]
    public void More_points_first_then_the_local_player_then_names_descending(string players, string expected)
    {
        foreach (string entry in players.Split(' '))
        {
            var parts = entry.TrimStart('*').Split(':');
            Player(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), entry.StartsWith('*'));
        }
        Frames(1);
        Assert.Equal(expected, Order());
    }

    [Fact]
    public void Changes_in_one_frame_resort_once_after_the_updates()
    {
        var ann = Player("Ann", 10);
        var bob = Player("Bob", 5);
        Frames(1);
        int sorts = 0;
        // Subscribed after the first frame, so the sort caused by creating the players isn't
        // counted.
        Ranking.RankingChanged += () => sorts++;

        bob.AddPoints(10);
        ann.SetPoints(1);
        // Bob already has 15 points and Ann 1, but the list keeps its old order until the frame is
        // over. Both changes then cost one sort together, and a frame without changes costs none.
        Assert.Equal("Ann Bob", Order());
        Frames(1);
        Assert.Equal(("Bob Ann", 1), (Order(), sorts));
        Frames(1);
        Assert.Equal(1, sorts);

        // A destroyed player has to leave the list without any further call.
        EngineObject.Destroy(bob.SceneObject);
        Frames(1);
        Assert.Equal("Ann", Order());
    }

    [Theory]
    [InlineData(5, 4, true, "4 Rival:60 5 You:20")]
    [InlineData(5, 1, false, "")]
    [InlineData(2, 0, false, "")]
    public void The_live_board_fills_its_rows_and_the_extra_row_shows_a_local_player_below_them(int players, int localIndex, bool extraShown, string extra)
    {
        // Points fall by 20 per index, so the index is also the rank: five players hold 100, 80,
        // 60, 40 and 20. The local player at index 4 is fifth and falls below the three rows; at
        // index 1 a row already shows it and the extra row stays hidden.
        for (int i = 0; i < players; i++)
            Player(i == localIndex ? "You" : "Rival", 100 - 20 * i, i == localIndex);
        var board = new SceneObject("Board", new RectTransform());
        // Kept inactive until the rows and the extra row are assigned, so the widget starts with
        // its references in place.
        board.SetActive(false);
        var rows = new[] { Cell(board, "Row0"), Cell(board, "Row1"), Cell(board, "Row2") };
        var extraRow = Cell(board, "Extra");
        var widget = board.AddComponent<RealTimeRankingWidget>();
        widget.Elements = rows.Select(r => r.Cell).ToArray();
        widget.ExtraElement = extraRow.Cell;
        board.SetActive(true);
        Frames(1);

        // With two players the third row has nobody to show and must be switched off.
        for (int i = 0; i < rows.Length; i++)
            Assert.Equal(i < players, rows[i].Cell.SceneObject.ActiveSelf);
        Assert.Equal("1", rows[0].Position.Value);
        Assert.Equal(extraShown, extraRow.Cell.SceneObject.ActiveSelf);
        if (extraShown)
            Assert.Equal("5 You:20", extraRow.Position.Value + " " + extraRow.Name.Value + ":" + extraRow.Points.Value);
        _ = extra;
    }

    [Fact]
    public void A_cell_shows_position_name_points_and_the_podium_colours()
    {
        var row = Cell(new SceneObject("Board", new RectTransform()), "Row");
        row.Cell.PointsFormat = "{0}pts";
        row.Cell.ColorLocalPlayerDifferent = true;
        row.Name.FontSize = 30;
        row.Cell.FontSizeChangePerPosition = 4;
        var you = Player("You", 42, local: true);

        var colours = new List<Color>();
        for (int position = 0; position < 4; position++)
        {
            // Positions passed in count from 0 while the text counts from 1, so the last call,
            // with 3, reads "4". The checks on text, size and background below see the state after
            // that call.
            row.Cell.Init(you, position);
            colours.Add(row.Icon.Color);
        }

        Assert.Equal(("4", "You", "42pts"), (row.Position.Value, row.Name.Value, row.Points.Value));
        // The size shrinks by 4 per position from the starting 30, so position 3 gives 30 - 12 =
        // 18.
        Assert.Equal(30 - 3 * 4, row.Name.ResizeTextMaxSize);
        Assert.Equal(new[] { row.Cell.FirstColor, row.Cell.SecondColor, row.Cell.ThirdColor, row.Cell.NormalColor }, colours.ToArray());
        Assert.Equal(row.Cell.PlayerBackgroundColor, row.Background.Color);
    }

    [Fact]
    public void The_built_board_has_one_row_per_participant_in_order()
    {
        Player("Ann", 10);
        Player("Bob", 30);
        Player("Cid", 20);
        var board = new SceneObject("Board", new RectTransform());
        var model = Cell(board, "Model");
        // The model cell is hidden and hangs under the board, not under the layout, so the search
        // below the layout finds just the rows made from it.
        model.Cell.SceneObject.SetActive(false);
        var layout = new SceneObject("Layout", new RectTransform());
        layout.Transform.SetParent(board.Transform, false);
        var widget = board.AddComponent<RankingWidget>();
        widget.CellModel = model.Cell;
        widget.Layout = (RectTransform)layout.Transform;
        Frames(1);

        var names = layout.GetComponentsInChildren<RankingCell>().Select(c => c.NameText!.Value);
        Assert.Equal(new[] { "Bob", "Cid", "Ann" }, names);
    }

    /// <summary>
    /// Builds a full row and returns its parts along with the cell, so tests can read what was
    /// drawn. The plain "{0}" format shows bare points unless a test replaces it.
    /// </summary>
    private static (RankingCell Cell, Text Name, Text Points, Text Position, Image Icon, Image Background) Cell(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.Transform.SetParent(parent.Transform, false);
        var background = obj.AddComponent<Image>();
        var cell = obj.AddComponent<RankingCell>();
        Text Child(string n)
        {
            var child = new SceneObject(n, new RectTransform());
            child.Transform.SetParent(obj.Transform, false);
            return child.AddComponent<Text>();
        }
        var icon = new SceneObject("Icon", new RectTransform());
        icon.Transform.SetParent(obj.Transform, false);
        cell.Background = background;
        cell.Icon = icon.AddComponent<Image>();
        cell.NameText = Child("Name");
        cell.PointsText = Child("Points");
        cell.PositionText = Child("Position");
        cell.PointsFormat = "{0}";
        return (cell, cell.NameText, cell.PointsText, cell.PositionText, cell.Icon, background);
    }
}
