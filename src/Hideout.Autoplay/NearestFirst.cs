namespace Hideout.Autoplay;

/// <summary>The few nearest of many candidates, kept in order as they are offered, without sorting them all.</summary>
internal static class NearestFirst
{
    /// <summary>
    /// Offers one candidate to the list in indices and distances (nearest first, count long, at most limit);
    /// returns the new count.
    /// </summary>
    public static int Offer(int index, float distance, int[] indices, float[] distances, int count, int limit)
    {
        if (count == limit && distance >= distances[count - 1])
        {
            return count;
        }

        int at = count < limit ? count++ : count - 1;
        while (at > 0 && distances[at - 1] > distance)
        {
            indices[at] = indices[at - 1];
            distances[at] = distances[at - 1];
            at--;
        }

        indices[at] = index;
        distances[at] = distance;
        return count;
    }
}
