/*
 * Finds the one ObjectPlan a path names by walking it step by step through Parent and Children.
 * While walking, a null current stands for the top of the file, where the candidates are
 * scope.Roots. It relies on complete trees and filled roots, so it runs only after reading ends.
 */
namespace Hideout.Engine.Content;

/// <summary>
/// Object paths inside one file: "A/B" from the file's top, "./B" and "../B" from the object holding the field.
/// A step must name exactly one object, so a reference never silently picks one of two namesakes.
/// </summary>
internal static class ScenePaths
{
    public static ObjectPlan Resolve(string path, ObjectPlan origin, FileScope scope, ContentNode node)
    {
        if (path.Length == 0)
        {
            throw node.Fail("an empty reference path names no object.");
        }

        var steps = path.Split('/');
        // Only a path that begins with "." or ".." starts at the origin. From A/C, "../B" climbs
        // to A and then finds A/B.
        ObjectPlan? current = steps[0] is "." or ".." ? origin : null;
        foreach (var step in steps)
        {
            switch (step)
            {
                case "":
                    throw node.Fail($"reference \"{path}\" has an empty step.");
                case ".":
                    continue;
                case "..":
                    if (current is null)
                    {
                        throw node.Fail($"reference \"{path}\" leads nowhere: it climbs above the top of the file.");
                    }

                    // Climbing from a root gives null, the top of the file, so "../X" from a root
                    // finds the root X. One more ".." fails above.
                    current = current.Parent;
                    continue;
            }

            var candidates = current is null ? scope.Roots : current.Children;
            ObjectPlan? found = null;
            int count = 0;
            foreach (var candidate in candidates)
            {
                if (candidate.Name == step)
                {
                    // The loop goes on after the first match because the count decides whether the
                    // step is ambiguous.
                    found ??= candidate;
                    count++;
                }
            }

            string where = current is null ? "the file has no top-level object" : $"{current.ScenePath} has no child";
            if (count == 0)
            {
                throw node.Fail($"reference \"{path}\" leads nowhere: {where} named \"{step}\".");
            }

            if (count > 1)
            {
                string at = current is null ? "at the top of the file" : $"under {current.ScenePath}";
                throw node.Fail($"reference \"{path}\" is ambiguous: {count} objects are named \"{step}\" {at}.");
            }

            current = found;
        }

        // Still null when the path ends at the top of the file, as ".." from a root does.
        return current ?? throw node.Fail($"reference \"{path}\" names no object.");
    }
}
