/*
 * Feeds broken scene and prefab files to the scene loader and checks which faults it reports and
 * where it places them. A test writes JSON into a temporary ContentFolder, creates a Scene on the
 * TestWorld's runtime and catches the SceneLoadException thrown by the load. A fault names a file,
 * an object, a field and a problem, and the tests compare these parts, some also the order and
 * number of faults. A failed load must leave the scene empty, and one test also loads a sound but
 * very deep hierarchy.
 */
using Engine.Core;

namespace Engine.Tests.Scenes;

public sealed class SceneFileFaultTests : IDisposable
{
    /// <summary>
    /// Inside this class the name means this content path and hides System.IO.File, so file access
    /// goes through ContentFolder.
    /// </summary>
    private const string File = "scenes/t.json";
    private const string Prefab = "prefabs/p.json";
    private readonly TestWorld world = new();
    private readonly ContentFolder content = new();

    public void Dispose()
    {
        world.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// A row gives the entries of the scene's objects array, an optional prefab file, then the
    /// place and text of the expected fault. The file is the one holding the mistake, so a bad
    /// value inside a prefab is reported under Prefab and not under the scene. An entry whose id is
    /// missing or repeated is named by position, such as objects[1], and a part of a prefab
    /// instance by path, such as a/head. JSON is written with single quotes, which
    /// ContentFolder.Write turns into double ones; the expected problems keep theirs.
    /// </summary>
    [Theory]
    // references
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'rival':'ghost'}}]}", null, File, "a", "Fighter.rival", "no object or component has the id 'ghost'")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'route':['b']}}]},{'id':'b'}", null, File, "a", "Fighter.route[0]", "the object 'b' has no component that is a IPoint")]
    [InlineData("{'id':'a','components':[{'type':'Counter','id':'c'},{'type':'Fighter','fields':{'rival':'c'}}]}", null, File, "a", "Fighter.rival", "the component 'c' is a Counter, not a Fighter")]
    [InlineData("{'id':'v','prefab':'prefabs/fighter.json'},{'id':'a','components':[{'type':'Fighter','fields':{'buddy':'v/ghost'}}]}", null, File, "a", "Fighter.buddy", "'ghost' names nothing inside the prefab 'prefabs/fighter.json' of 'v'")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'buddy':'a/b'}}]}", null, File, "a", "Fighter.buddy", "'a' is not a prefab instance")]
    // component types
    [InlineData("{'id':'a','components':[{'type':'Figther'}]}", null, File, "a", "components[0].type", "unknown component type 'Figther'")]
    [InlineData("{'id':'a','components':[{'type':'Twin'}]}", null, File, "a", "components[0].type", "the type name 'Twin' is ambiguous")]
    [InlineData("{'id':'a','components':[{'type':'AbstractPart'}]}", null, File, "a", "components[0].type", "'AbstractPart' is an abstract class")]
    [InlineData("{'id':'a','components':[{'type':'IPoint'}]}", null, File, "a", "components[0].type", "'IPoint' is an interface")]
    // fields and values
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'helth':5}}]}", null, File, "a", "Fighter.helth", "Fighter has no editor field 'helth'")]
    [InlineData("{'id':'a','components':[{'type':'Locked','fields':{'code':1}}]}", null, File, "a", "Locked.code", "'code' is read-only")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'mood':'Furious'}}]}", null, File, "a", "Fighter.mood", "'Furious' is not a Mood (Calm, Angry)")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'mood':1}}]}", null, File, "a", "Fighter.mood", "1 is not the name of a Mood")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'health':-5}}]}", null, File, "a", "Fighter.health", "-5 is not a whole number that fits UInt32")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'health':null}}]}", null, File, "a", "Fighter.health", "null is not a UInt32")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'tint':'red'}}]}", null, File, "a", "Fighter.tint", "is not a colour")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'direction':[1,2]}}]}", null, File, "a", "Fighter.direction", "is not a list of three numbers")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'stats':{'sped':1}}}]}", null, File, "a", "Fighter.stats.sped", "Stats has no editor field 'sped'")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'weights':[1,'x']}}]}", null, File, "a", "Fighter.weights[1]", "is not a number")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'route':null}}]}", null, File, "a", "Fighter.route", "a list cannot be null")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'tags':{}}}]}", null, File, "a", "Fighter.tags", "a field of type Dictionary<String, Int32> cannot be set from a file")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'portrait':'sprites/broken.png'}}]}", null, File, "a", "Fighter.portrait", "cannot load the Sprite 'sprites/broken.png': the sprite sheet is damaged")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'portrait':'../secret.png'}}]}", null, File, "a", "Fighter.portrait", "is not a plain path inside the content folder")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'note':'notes/none.txt'}}]}", null, File, "a", "Fighter.note", "cannot load the Note 'notes/none.txt': there is no file 'notes/none.txt'")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'coin':'prefabs/nope.json'}}]}", null, File, "a", "Fighter.coin", "there is no prefab file 'prefabs/nope.json'")]
    // operation bindings
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'onDeath':{'target':'a','method':'Explode'}}}]}", null, File, "a", "Fighter.onDeath.method", "no component of 'a' has a public operation 'Explode()'")]
    [InlineData("{'id':'a','components':[{'type':'Counter'},{'type':'Fighter','fields':{'onDeath':{'target':'a','method':'Add'}}}]}", null, File, "a", "Fighter.onDeath.method", "public operation 'Add()' without parameters and result")]
    [InlineData("{'id':'a','components':[{'type':'Counter'},{'type':'Fighter','fields':{'onDeath':{'target':'a','method':'Bump','argument':1}}}]}", null, File, "a", "Fighter.onDeath.method", "one public operation 'Bump(value)' with one parameter")]
    [InlineData("{'id':'a','components':[{'type':'Counter'},{'type':'Fighter','fields':{'onDeath':{'target':'a','method':'Add','argument':'ten'}}}]}", null, File, "a", "Fighter.onDeath.argument", "is not a whole number that fits Int32")]
    [InlineData("{'id':'a','components':[{'type':'Counter'},{'type':'Fighter','fields':{'onDeath':{'target':'a','method':'Remember','argument':'ghost'}}}]}", null, File, "a", "Fighter.onDeath.argument", "no object or component has the id 'ghost'")]
    [InlineData("{'id':'a','components':[{'type':'Counter'},{'type':'Counter'},{'type':'Fighter','fields':{'onHit':[{'target':'a','method':'Bump'}]}}]}", null, File, "a", "Fighter.onHit[0].method", "several components of 'a' have 'Bump'")]
    [InlineData("{'id':'a','components':[{'type':'Fighter','fields':{'onDeath':'a'}}]}", null, File, "a", "Fighter.onDeath", "expects { \"target\": \"id\", \"method\": \"Name\" }")]
    [InlineData("{'id':'a','components':[{'type':'Counter'},{'type':'Fighter','fields':{'onDeath':{'target':'a'}}}]}", null, File, "a", "Fighter.onDeath", "an operation needs a \"target\" id and a \"method\" name")]
    [InlineData("{'id':'a','components':[{'type':'Counter'},{'type':'Fighter','fields':{'onDeath':{'target':'a','method':'Bump','colour':1}}}]}", null, File, "a", "Fighter.onDeath.colour", "unknown key for an operation (target, method, argument, component)")]
    [InlineData("{'id':'a','components':[{'type':'Counter'},{'type':'Fighter','fields':{'onDeath':{'target':'a','method':'Bump','component':3}}}]}", null, File, "a", "Fighter.onDeath.component", "expects a component type name")]
    [InlineData("{'id':'a','components':[{'type':'Counter'},{'type':'Fighter','fields':{'onDeath':{'target':'a','method':'Bump','component':'Cuonter'}}}]}", null, File, "a", "Fighter.onDeath.component", "unknown component type 'Cuonter'")]
    [InlineData("{'id':'a','components':[{'type':'Counter'},{'type':'Fighter','fields':{'onDeath':{'target':'a','method':'Bump','component':'Fighter'}}}]}", null, File, "a", "Fighter.onDeath.method", "no component of 'a' that is a Fighter has a public operation 'Bump()'")]
    [InlineData("{'id':'a','components':[{'type':'Counter'},{'type':'Fighter','fields':{'onDeath':{'target':'ghost','method':'Bump'}}}]}", null, File, "a", "Fighter.onDeath.target", "no object or component has the id 'ghost'")]
    // objects and hierarchy
    [InlineData("{'id':'a','colour':'red'}", null, File, "a", "colour", "unknown key for an object")]
    [InlineData("{'id':'a'},{'id':'a'}", null, File, "objects[1]", "id", "the id 'a' is used twice")]
    [InlineData("{'name':'nameless'}", null, File, "objects[0]", "id", "every object needs an \"id\"")]
    [InlineData("{'id':'a','parent':'nowhere'}", null, File, "a", "parent", "no object or component has the id 'nowhere'")]
    [InlineData("{'id':'a','parent':'b'},{'id':'b','parent':'a'}", null, File, "a", "parent", "own ancestor")]
    [InlineData("{'id':'a','layer':40}", null, File, "a", "layer", "40 is not a layer from 0 to 31")]
    [InlineData("{'id':'a','transform':{'position':[0,0]}}", null, File, "a", "transform.position", "is not a list of three numbers")]
    // prefabs and overrides
    [InlineData("{'id':'a','prefab':'prefabs/none.json'}", null, File, "a", "prefab", "there is no prefab file 'prefabs/none.json'")]
    [InlineData("{'id':'a','prefab':'prefabs/p.json'}", "{'objects':[{'id':'r','prefab':'prefabs/p.json'}]}", Prefab, "r", "prefab", "the prefab 'prefabs/p.json' contains itself")]
    [InlineData("{'id':'a','prefab':'prefabs/p.json'}", "{'objects':[{'id':'x'},{'id':'y'}]}", Prefab, "", "", "a prefab needs one root object (one without a parent); it has 2: x, y")]
    [InlineData("{'id':'a','prefab':'prefabs/p.json'}", "{'objects':[{'id':'r','components':[{'type':'Fighter','fields':{'health':'lots'}}]}]}", Prefab, "r", "Fighter.health", "is not a whole number")]
    [InlineData("{'id':'a','prefab':'prefabs/fighter.json','overrides':[{'target':'tail','active':false}]}", null, File, "a", "overrides[0].target", "'tail' is not an object of the prefab 'prefabs/fighter.json'")]
    [InlineData("{'id':'a','prefab':'prefabs/fighter.json','overrides':[{'target':'head','components':[{'type':'Counter'}]}]}", null, File, "a/head", "components[0].type", "the object has no component that is a Counter")]
    [InlineData("{'id':'a','prefab':'prefabs/fighter.json','overrides':[{'components':[{'type':'Fighter','fields':{'rival':'ghost'}}]}]}", null, File, "a", "Fighter.rival", "no object or component has the id 'ghost'")]
    [InlineData("{'id':'a','prefab':'prefabs/fighter.json','components':[]}", null, File, "a", "components", "unknown key for a prefab instance")]
    public void FaultNamesTheFileObjectAndFieldAndNothingIsBuilt(string objects, string? prefab, string file, string obj, string field, string problem)
    {
        // The doubled braces are literal ones in the interpolated string, so a row supplies only
        // what stands between the square brackets.
        content.Write(File, $"{{ 'objects': [{objects}] }}");
        // Rows without prefab text either need no prefab, use a fixture such as
        // prefabs/fighter.json, or name a file that is meant to be missing.
        if (prefab is not null)
        {
            content.Write(Prefab, prefab);
        }

        var scene = new Engine.Core.Scene(world.Runtime, "t", -1, File);
        // The files must be in place before this call, since the load is what reads them and
        // gathers the faults.
        var error = Assert.Throws<SceneLoadException>(() => content.CreateLoader().Load(scene, File));

        // Exactly one fault may match the expected place, but faults elsewhere are tolerated. The
        // row where a and b are each other's parent needs this, because both objects are at fault
        // and the row names only a.
        var fault = Assert.Single(error.Faults, f => f.File == file && f.Object == obj && f.Field == field);
        // Only a part of the text is compared, which lets a row leave out lists of choices or the
        // offending value.
        Assert.Contains(problem, fault.Problem, StringComparison.Ordinal);
        // The exception message must hold the fault as ContentFault.ToString prints it, so a log
        // showing only the message still tells the place.
        Assert.Contains(fault.ToString(), error.Message, StringComparison.Ordinal);
        // Loading is all or nothing: even the sound objects of a faulty file must not reach the
        // scene.
        Assert.Empty(scene.Objects);
    }

    [Fact]
    public void InvalidJsonAndMissingFilesAreFaultsOfTheWholeFile()
    {
        content.Write(File, "{ 'objects': [");
        // One loader serves all three failing calls, so a failed load must leave it fit for the
        // next one.
        var loader = content.CreateLoader();
        var scene = new Engine.Core.Scene(world.Runtime, "t", -1, File);

        var broken = Assert.Throws<SceneLoadException>(() => loader.Load(scene, File));
        var missing = Assert.Throws<SceneLoadException>(() => loader.Load(scene, "scenes/missing.json"));
        var noPrefab = Assert.Throws<SceneLoadException>(() => loader.LoadPrefab("prefabs/missing.json"));

        // Only the opening words are pinned; whatever detail follows them is left free.
        Assert.StartsWith("not valid JSON", Assert.Single(broken.Faults).Problem, StringComparison.Ordinal);
        // A missing scene and a missing prefab are worded differently, but both leave object and
        // field empty because no entry can be blamed.
        Assert.Equal(new ContentFault("scenes/missing.json", "", "", "the file does not exist"), Assert.Single(missing.Faults));
        Assert.Equal(new ContentFault("prefabs/missing.json", "", "", "there is no prefab file 'prefabs/missing.json'"), Assert.Single(noPrefab.Faults));
    }

    [Fact]
    public void EveryFaultOfAFileIsListedEachPrefabOnce()
    {
        content.Write(Prefab, "{'objects':[{'id':'r','components':[{'type':'Fighter','fields':{'mood':'Sad'}}]}]}");
        // Holds three separate mistakes: layer -1 is outside 0 to 31, the prefab used by b and c
        // has a bad mood, and d names a parent that does not exist. Loading must go on past the
        // first one to find the rest.
        content.Write(File, "{ 'objects': [{'id':'a','layer':-1},{'id':'b','prefab':'prefabs/p.json'},{'id':'c','prefab':'prefabs/p.json'},{'id':'d','parent':'zz'}] }");
        var scene = new Engine.Core.Scene(world.Runtime, "t", -1, File);

        var error = Assert.Throws<SceneLoadException>(() => content.CreateLoader().Load(scene, File));

        // The order follows the scene file, with the prefab's fault at the place of its first
        // user, b. The second user, c, adds nothing.
        Assert.Equal(
            [(File, "a", "layer"), (Prefab, "r", "Fighter.mood"), (File, "d", "parent")],
            error.Faults.Select(f => (f.File, f.Object, f.Field)));
        // The message has one line per fault and no heading, so three faults make three lines. A
        // problem text containing a line break would upset this count.
        Assert.Equal(3, error.Message.Split('\n').Length);
    }

    // A chain of 40,000 parents is sound and builds; closing it into a loop names exactly the objects in the loop,
    // not the ones that only hang below it.
    [Fact]
    public void ADeepParentChainIsSoundAndALoopAtItsEndNamesOnlyTheObjectsInTheLoop()
    {
        // At this depth a walk that recurses once per parent risks overflowing the stack, which in
        // .NET ends the whole test process instead of failing one test. Parent handling in the
        // loader must therefore cope without deep recursion.
        const int depth = 40_000;
        // Gives o0 without a parent, then o1 under o0, o2 under o1 and so on up to o39999.
        var chain = string.Join(",", Enumerable.Range(0, depth).Select(i => i == 0 ? "{'id':'o0'}" : $"{{'id':'o{i}','parent':'o{i - 1}'}}"));
        content.Write(File, $"{{ 'objects': [{chain}] }}");
        var scene = new Engine.Core.Scene(world.Runtime, "t", -1, File);
        content.CreateLoader().Load(scene, File);
        Assert.Equal(depth, scene.Objects.Count);

        // The text replaced occurs once, since the other entries go on with a parent after their
        // id. Giving o0 the parent o39999 closes the ring, and the hanger is attached to o5 from
        // outside it.
        var looped = chain.Replace("{'id':'o0'}", $"{{'id':'o0','parent':'o{depth - 1}'}}", StringComparison.Ordinal)
            + ",{'id':'hanger','parent':'o5'}";
        content.Write(File, $"{{ 'objects': [{looped}] }}");
        // A new Scene is used because the first one already holds the 40,000 objects of the sound
        // load.
        var error = Assert.Throws<SceneLoadException>(() => content.CreateLoader().Load(new Engine.Core.Scene(world.Runtime, "t", -1, File), File));
        // One fault for each object in the ring and none beyond: the hanger would make it 40,001.
        Assert.Equal(depth, error.Faults.Count);
        Assert.All(error.Faults, f => Assert.Equal("parent", f.Field));
        Assert.DoesNotContain(error.Faults, f => f.Object == "hanger");

        // The same rule at a size that can be read: a and b form a ring, d is its own parent, and
        // c only hangs below a. The expected faults are a, b and d, in file order.
        var small = "{'id':'a','parent':'b'},{'id':'b','parent':'a'},{'id':'c','parent':'a'},{'id':'d','parent':'d'}";
        content.Write(File, $"{{ 'objects': [{small}] }}");
        var loop = Assert.Throws<SceneLoadException>(() => content.CreateLoader().Load(new Engine.Core.Scene(world.Runtime, "t", -1, File), File));
        Assert.Equal(["a", "b", "d"], loop.Faults.Select(f => f.Object));
    }

    [Fact]
    public void ATextThatIsNotTextIsAFaultOfItsPlaceNotACrash()
    {
        // The doubled backslash puts the six characters of the escape into the file, not the
        // surrogate itself. The JSON is therefore well formed, and the trouble shows only when the
        // name is turned into a string.
        content.Write(File, "{ 'objects': [{'id':'a','name':'x\\ud800'}] }");
        var error = Assert.Throws<SceneLoadException>(() => content.CreateLoader().Load(new Engine.Core.Scene(world.Runtime, "t", -1, File), File));
        // The place is given as a path from the top of the file with an empty object, although the
        // entry does have the id 'a'. The whole fault is compared, so its wording is fixed here.
        Assert.Equal(new ContentFault(File, "", "objects[0].name", "holds an escape that is not text (a lone surrogate) or bytes that are not UTF-8"), Assert.Single(error.Faults));
    }
}
