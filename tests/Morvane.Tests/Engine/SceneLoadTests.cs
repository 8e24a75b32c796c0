/*
 * Checks scene loading in steps and side by side. A registered builder either makes its objects in
 * one go or yields its progress between parts, in which case the loop runs it over several frames.
 * The tests step the world and look at the progress, the active scene and which objects survive.
 */
using Morvane.Engine;

namespace Morvane.Tests.Engine;

public class SceneLoadTests
{
    private static IEnumerable<float> BuildInSteps(Scene scene)
    {
        for (int i = 0; i < 4; i++)
        {
            new GameObject("part" + i);
            // Yields 0.25, 0.5, 0.75 and 1. The load reports these scaled by 0.9, so the first
            // frame shows 0.225.
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void AsyncLoadReportsProgressThenActivates()
    {
        TestWorld.Reset();
        var keep = new GameObject("keep");
        GameObject.DontDestroyOnLoad(keep);
        var drop = new GameObject("drop");
        SceneManager.Register("Big", BuildInSteps);
        var op = SceneManager.LoadSceneAsync("Big");
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        // Ten frames for four build steps: progress must wait at 0.9 while activation is held
        // back.
        for (int i = 0; i < 10; i++)
        {
            TestWorld.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal(0.225f, seen[0], 3);
        Assert.Equal(0.9f, seen[^1], 3);
        Assert.False(op.IsDone);
        bool completed = false;
        op.Completed += _ => completed = true;
        op.AllowSceneActivation = true;
        TestWorld.Step();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Big", SceneManager.ActiveScene.Name);
        // Only the four parts count; the kept object survives but is not a root of the new scene.
        Assert.Equal(4, SceneManager.ActiveScene.RootCount);
        Assert.True(drop.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.True(keep.ActiveInHierarchy);
    }

    [Fact]
    public void AdditiveLoadKeepsTheOtherScenes()
    {
        TestWorld.Reset();
        SceneManager.Register("A", _ => new GameObject("a"));
        SceneManager.Register("B", _ => new GameObject("b"));
        SceneManager.LoadScene("A");
        SceneManager.LoadScene("B", LoadSceneMode.Additive);
        Assert.NotNull(SceneManager.GetSceneByName("A"));
        Assert.NotNull(SceneManager.GetSceneByName("B"));
        // An additive load does not change which scene is active.
        Assert.Equal("A", SceneManager.ActiveScene.Name);
    }
}
