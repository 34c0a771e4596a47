/*
 * Tags a stored value's type, which typed reads compare before returning it.
 */
namespace Quiver.Engine;

internal enum PreferenceKind : byte
{
    Int,
    Float,
    String,
}
