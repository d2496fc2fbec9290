/*
 * Names three recorder kinds, numbered from 0 in declaration order.
 */
namespace Zembrin.App.Instruments;

public enum VisualRecorderType
{
    Soprano,
    Alto,
    Mixed,
}
