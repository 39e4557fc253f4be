/*
 * Checks what can be judged only with the whole layout at hand: unique ids, links from streets,
 * stops and spawns, the number of streets at each node, and positions within the bounds.
 * CityLayoutLoader.Parse calls Validate once reading is done. It changes nothing and throws at the
 * first fault found. The order of the loops matters: streets look up the nodes gathered first, and
 * stops and spawns look up the streets.
 */
namespace Kerbside.World.City;

/// <summary>Checks the references inside a layout (ids, node links, places within bounds).</summary>
internal static class CityLayoutValidator
{
    public static void Validate(CityLayout layout)
    {
        string file = layout.ErrorSource;
        // Returns the exception instead of throwing it, so each call site keeps its own throw and
        // the compiler knows the path ends there.
        CityLayoutException Fail(string field, string problem) => new(file, field, problem);

        var nodes = new Dictionary<string, JunctionNode>();
        for (int i = 0; i < layout.Nodes.Count; i++)
        {
            var n = layout.Nodes[i];
            // Ids are compared exactly, so "A1" and "a1" are two different nodes.
            if (!nodes.TryAdd(n.Id, n))
            {
                throw Fail($"nodes[{i}].id", $"\"{n.Id}\" is used twice");
            }
            if (!layout.Bounds.Contains(n.Position))
            {
                throw Fail($"nodes[{i}].x", $"node \"{n.Id}\" lies outside the city bounds");
            }
        }

        var streets = new HashSet<string>();
        // Number of street ends at each node, filled in the loop below. A node that no street
        // touches has no entry and reads as 0.
        var degree = new Dictionary<string, int>();
        var pairs = new HashSet<(string, string)>();
        for (int i = 0; i < layout.Streets.Count; i++)
        {
            var s = layout.Streets[i];
            if (!streets.Add(s.Id))
            {
                throw Fail($"streets[{i}].id", $"\"{s.Id}\" is used twice");
            }
            // Nodes and streets share one set of ids, so an id may name one or the other but not
            // both.
            if (nodes.ContainsKey(s.Id))
            {
                throw Fail($"streets[{i}].id", $"\"{s.Id}\" is already a node's id");
            }
            if (!nodes.ContainsKey(s.From))
            {
                throw Fail($"streets[{i}].from", $"no node \"{s.From}\"");
            }
            if (!nodes.ContainsKey(s.To))
            {
                throw Fail($"streets[{i}].to", $"no node \"{s.To}\"");
            }
            if (s.From == s.To)
            {
                throw Fail($"streets[{i}].to", "a street must join two different nodes");
            }
            // The two ends are put in a fixed order so that direction does not count: "a" to "b"
            // and "b" to "a" both give ("a", "b"). Two opposite one-way streets between the same
            // nodes are therefore refused too.
            var key = string.CompareOrdinal(s.From, s.To) < 0 ? (s.From, s.To) : (s.To, s.From);
            if (!pairs.Add(key))
            {
                throw Fail($"streets[{i}]", $"a second street between \"{s.From}\" and \"{s.To}\"");
            }
            for (int k = 0; k < s.Curve.Count; k++)
            {
                if (!layout.Bounds.Contains(s.Curve[k]))
                {
                    throw Fail($"streets[{i}].curve[{k}]", "lies outside the city bounds");
                }
            }
            degree[s.From] = degree.GetValueOrDefault(s.From) + 1;
            degree[s.To] = degree.GetValueOrDefault(s.To) + 1;
        }

        // Needs a second pass, because a node's count is final only after the last street. Both
        // ends count whatever the direction, so a one-way street adds 1 at each.
        for (int i = 0; i < layout.Nodes.Count; i++)
        {
            var n = layout.Nodes[i];
            int d = degree.GetValueOrDefault(n.Id);
            if (d == 0)
            {
                throw Fail($"nodes[{i}]", $"node \"{n.Id}\" has no street");
            }
            if (n.Roundabout && d < 3)
            {
                throw Fail($"nodes[{i}].roundabout", $"a roundabout needs at least 3 streets, \"{n.Id}\" has {d}");
            }
            if (n.Signalled && d < 3)
            {
                throw Fail($"nodes[{i}].signalled", $"signals need a junction of at least 3 streets, \"{n.Id}\" has {d}");
            }
            if (n.Signalled && n.Roundabout)
            {
                throw Fail($"nodes[{i}].signalled", "a roundabout is not signalled");
            }
        }

        // Stop ids need only differ from each other; a stop may share its id with a street or
        // node.
        var stopIds = new HashSet<string>();
        for (int i = 0; i < layout.BusStops.Count; i++)
        {
            var b = layout.BusStops[i];
            if (!stopIds.Add(b.Id))
            {
                throw Fail($"busStops[{i}].id", $"\"{b.Id}\" is used twice");
            }
            if (!streets.Contains(b.Street))
            {
                throw Fail($"busStops[{i}].street", $"no street \"{b.Street}\"");
            }
        }
        // Spawns have no id, so only their street is checked, and two may share a name.
        for (int i = 0; i < layout.Spawns.Count; i++)
        {
            if (!streets.Contains(layout.Spawns[i].Street))
            {
                throw Fail($"spawns[{i}].street", $"no street \"{layout.Spawns[i].Street}\"");
            }
        }

        var districtIds = new HashSet<string>();
        for (int i = 0; i < layout.Districts.Count; i++)
        {
            if (!districtIds.Add(layout.Districts[i].Id))
            {
                throw Fail($"districts[{i}].id", $"\"{layout.Districts[i].Id}\" is used twice");
            }
        }
        // Tests the landmark's position alone; its width, length and plaza play no part.
        for (int i = 0; i < layout.Landmarks.Count; i++)
        {
            if (!layout.Bounds.Contains(layout.Landmarks[i].Position))
            {
                throw Fail($"landmarks[{i}].x", "lies outside the city bounds");
            }
        }
    }
}
