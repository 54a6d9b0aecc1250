/*
 * Stateless marker: the scheduler matches its type and resumes in ResumeEndOfFrame.
 */
namespace Kerbflip.Engine;

public sealed class EndOfFrameWait
{
}
