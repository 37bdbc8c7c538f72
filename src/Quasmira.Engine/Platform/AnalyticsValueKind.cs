/*
 * Tells which field of an AnalyticsValue counts; Integer is the default.
 */
namespace Quasmira.Engine.Platform;

public enum AnalyticsValueKind
{
    Integer,
    Float,
    Double,
    Boolean,
    Text,
}
