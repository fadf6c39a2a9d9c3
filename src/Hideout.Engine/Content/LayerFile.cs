/*
 * Turns a project's layer file into a LayerTable, taking each index from a name's position in an
 * array or from the number beside it in an object.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Files;

namespace Hideout.Engine.Content;

/// <summary>Reads a project's layer table: {"layers": {"Player": 8, ...}} or {"layers": ["Default", ...]}.</summary>
public static class LayerFile
{
    /// <param name="path">The file to read.</param>
    /// <param name="displayName">How messages name the file; the path when not given.</param>
    public static LayerTable Load(string path, string? displayName = null)
    {
        var root = ContentFile.Read(path, displayName ?? path, ContentLimits.ProjectFile).Root.Expect(ContentNodeKind.Object, "{\"layers\": ...}");
        var layers = root.Required("layers", "an object of layer indices or an array of names");
        // Must follow Required, which marks "layers" as read; called earlier, Done would refuse
        // "layers" itself along with any other top-level field.
        root.Done();
        var table = new LayerTable();
        if (layers.Kind == ContentNodeKind.Array)
        {
            // Checked before the loop so i stays below LayerTable.Count; a shorter array is
            // accepted and its remaining indices are not set here.
            if (layers.Items.Count > LayerTable.Count)
            {
                throw layers.Fail($"more than {LayerTable.Count} names.");
            }

            for (int i = 0; i < layers.Items.Count; i++)
            {
                table.Set(i, layers.Items[i].Expect(ContentNodeKind.String, "a layer name").Text);
            }
        }
        else if (layers.Kind == ContentNodeKind.Object)
        {
            foreach (var (name, index) in layers.Properties)
            {
                // Parses the number's literal text, so 8 can pass while 8.0 and 1e1 are refused
                // for not being written as plain integers.
                if (index.Kind != ContentNodeKind.Number || !int.TryParse(index.Text, out int layer) || layer is < 0 or >= LayerTable.Count)
                {
                    throw index.Fail($"expected a layer index 0..{LayerTable.Count - 1}.");
                }

                table.Set(layer, name);
            }
        }
        else
        {
            throw layers.Fail("expected an object or an array of names.");
        }

        return table;
    }
}
