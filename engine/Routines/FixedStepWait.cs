/*
 * Stateless marker: the scheduler matches its type and resumes in ResumeFixedStep.
 */
namespace Kerbflip.Engine;

public sealed class FixedStepWait
{
}
