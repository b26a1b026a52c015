using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>The special materials; row k is the special material of index k (id 1000 + k).</summary>
public sealed class specialmat_lib : Component
{
    public sealed class 特殊素材
    {
        public int 物件ID;
        public string 物件名字_中文 = "";
        public string 物件形容_中文 = "";
        public string 物件名字_英文 = "";
        public string 物件形容_英文 = "";
        public string 物件名字_日文 = "";
        public string 物件形容_日文 = "";
    }

    public TextAsset? textJson;
    public List<特殊素材> my特殊素材List = new();

    public void getdata() => my特殊素材List = TableText.Read<特殊素材>(Host.Log, textJson, "特殊素材", "特殊素材表");

    protected override void OnCloned() => my特殊素材List = new(my特殊素材List);
}
