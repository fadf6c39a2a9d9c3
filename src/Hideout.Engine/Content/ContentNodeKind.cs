/*
 * Tells ContentNode's checks which JSON type a value has; true and false share Bool.
 */
namespace Hideout.Engine.Content;

internal enum ContentNodeKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}
