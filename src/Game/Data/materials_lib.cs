using Inkblade.Engine;

namespace Inkblade.Game.Data;

/// <summary>The normal materials; row k is the material of index k (id 1000 + k), row 0 standing for no material.</summary>
public sealed class materials_lib : Component
{
    public sealed class 素材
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
    public List<素材> my素材List = new();

    public void getdata() => my素材List = TableText.Read<素材>(Host.Log, textJson, "素材", "素材表");

    protected override void OnCloned() => my素材List = new(my素材List);
}
