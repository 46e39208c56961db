namespace Fruvo.Engine.Scenes;

/// <summary>
/// Removal from the scene's lists (children, roots) by reference, from the end: an object is in such a list once,
/// and the newest, most often moved again, are at its end. A list's own Remove compares through Equals from the
/// start, which cost a pooled fruit's move across a hundred pooled siblings on every drop.
/// </summary>
internal static class ReferenceLists
{
    public static bool RemoveReference<T>(this List<T> list, T item)
        where T : class
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }

        return false;
    }
}
