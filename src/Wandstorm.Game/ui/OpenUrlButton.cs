using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Opens an address in the browser or store.</summary>
public class OpenUrlButton : MyButton, IUrlButton
{
    public string _url = "";

    public void SetUrl(string url) => _url = url ?? "";

    public override void OnClick() => Application.OpenURL(_url);
}
