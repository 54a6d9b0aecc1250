/*
 * Takes the four texts of one model answer in its constructor and stores each as given, without
 * the emptiness check that some other events make.
 */
using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"ml_optimise": an answer of an optimisation model.</summary>
public sealed class MLOptimiseSchema : ClosedSchema
{
    public MLOptimiseSchema(string? name, string? value, string? question, string? treatmentGroup) : base("ml_optimise")
    {
        SetDictValue(P.GameMLName, name);
        SetDictValue(P.GameMLValue, value);
        SetDictValue(P.GameMLQuestion, question);
        SetDictValue(P.GameMLTreatmentGroup, treatmentGroup);
    }
}
