/*
 * Checks that material parameters are stored per name and kind, that missing ones yield a default,
 * and that the version counts real changes, so a reader can compare versions to notice them.
 */
using Microsoft.Xna.Framework;
using Nomivo.Engine.Rendering;

namespace Nomivo.Engine.Tests.Rendering;

public sealed class MaterialParametersTests
{
    [Fact]
    public void Values_are_kept_by_name_and_kind_and_only_real_changes_bump_the_version()
    {
        var m = new MaterialParameters();
        Assert.Equal(3f, m.GetFloat("_noodleScroll", 3f));
        m.SetFloat("_noodleScroll", 1f);
        m.SetInt("_randomPlacement", 4);
        m.SetColor("_Color", Color.Orange);
        m.SetVector("_MainTex_Scale", new Vector2(2f, 1f));
        int version = m.Version;

        // Setting an equal value must leave the version alone.
        m.SetFloat("_noodleScroll", 1f);
        m.SetColor("_Color", Color.Orange);
        Assert.Equal(version, m.Version);

        Assert.Equal(1f, m.GetFloat("_noodleScroll"));
        Assert.Equal(4, m.GetInt("_randomPlacement"));
        Assert.Equal(Color.Orange, m.GetColor("_Color"));
        Assert.Equal(Color.White, m.GetColor("_Missing"));
        Assert.Equal(new Vector2(2f, 1f), m.GetVector("_MainTex_Scale", Vector2.One));
        // The name exists as a colour only; kinds do not mix.
        Assert.False(m.HasFloat("_Color"));

        // A texture set to null still counts as present, unlike one that was removed.
        m.SetTexture("_MainTex", null);
        Assert.True(m.HasTexture("_MainTex"));
        m.Remove("_noodleScroll");
        Assert.False(m.HasFloat("_noodleScroll"));
        Assert.True(m.Version > version);
    }
}
