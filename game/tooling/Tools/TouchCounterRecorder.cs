using Kerbflip.Engine;

namespace QVTools;

/// <summary>
/// A touch heat map: one 8-bit counter per cell of a grid over the screen (row-major from the top left), kept as
/// Base64 text. While recording it counts the engine's presses, unless the presses come from outside (an HTML page),
/// in which case only <see cref="UpdateCounter"/> counts. Presses off the grid are ignored; counters wrap at 256.
/// </summary>
public class TouchCounterRecorder : Behaviour
{
    public (int Columns, int Rows) m_recordGridSize = (5, 10);
    /// <summary>No code reads it.</summary>
    public bool m_enableDebug = true;
    /// <summary>No code reads it.</summary>
    public Color m_cellColor = Color.White;
    /// <summary>No code reads it.</summary>
    public float m_fontSizeFactor = 0.5f;
    public string m_base64 = "";
    public byte[]? m_gridCounterData;
    public bool m_startedHeatMap;
    public bool m_isHTML;

    /// <summary>Fresh counters for the grid; recording starts. <paramref name="isHTML"/> marks presses reported from outside.</summary>
    public void StartHeatMap(bool isHTML)
    {
        m_isHTML = isHTML;
        m_gridCounterData = new byte[m_recordGridSize.Columns * m_recordGridSize.Rows];
        m_startedHeatMap = true;
    }

    /// <summary>Fresh counters and empty text; recording starts (the outside flag is kept).</summary>
    public void ResetHeatMap()
    {
        m_gridCounterData = new byte[m_recordGridSize.Columns * m_recordGridSize.Rows];
        m_base64 = "";
        m_startedHeatMap = true;
    }

    /// <summary>Recording stops; counters and text stay.</summary>
    public void StopHeatMap() => m_startedHeatMap = false;

    /// <summary>A press at engine screen coordinates (origin bottom left).</summary>
    public void RecordMousePress(float x, float y) => Count(x, Screen.Height - y);

    /// <summary>A press whose y is measured from the top edge (reported from outside the engine), then the text is refreshed.</summary>
    public void UpdateCounter(float x, float y)
    {
        Count(x, y);
        GetBase64();
    }

    /// <summary>Refreshes the text from the counters and returns it.</summary>
    public string GetBase64()
    {
        m_base64 = m_gridCounterData == null ? "" : Convert.ToBase64String(m_gridCounterData);
        return m_base64;
    }

    /// <summary>An editor change of the grid: each side at least 1, counters made anew.</summary>
    public void SetGridSize(int columns, int rows)
    {
        m_recordGridSize = (Math.Max(1, columns), Math.Max(1, rows));
        m_gridCounterData = new byte[m_recordGridSize.Columns * m_recordGridSize.Rows];
    }

    protected override void Update()
    {
        if (!m_startedHeatMap || m_isHTML || !Input.GetMouseButtonDown(0))
            return;
        var pointer = Input.MousePosition;
        RecordMousePress(pointer.X, pointer.Y);
        GetBase64();
    }

    private void Count(float x, float yFromTop)
    {
        var counters = m_gridCounterData;
        if (counters == null || Screen.Width <= 0 || Screen.Height <= 0)
            return;
        var (columns, rows) = m_recordGridSize;
        double column = Math.Floor(x * (double)columns / Screen.Width);
        double row = Math.Floor(yFromTop * (double)rows / Screen.Height);
        // Outside the grid either way is no press of it, not a press of a neighbouring cell.
        if (column < 0 || column >= columns || row < 0 || row >= rows)
            return;
        int index = (int)(columns * row + column);
        counters[index] = unchecked((byte)(counters[index] + 1));
    }
}
