/*
 * Two-way horizontal setting that Text hands to TextGenerator, Wrap by default.
 */
namespace Driftmoor.Engine.UI;

public enum HorizontalWrapMode
{
    Wrap,
    Overflow,
}
